using System.Reflection;

namespace Game;

/// <summary>Reads the scene attributes of controller types, with their defaults when absent.</summary>
public static class SceneManagerHelpers
{
    private static readonly Type[] s_noLocations = [];

    /// <summary>The first attribute of kind <typeparamref name="T"/> on <paramref name="type"/>, inherited ones included, or null.</summary>
    public static T? GetAttribute<T>(Type type) where T : Attribute => type.GetCustomAttribute<T>(inherit: true);

    /// <summary>The scene that holds the controller; empty when it names none.</summary>
    public static string GetSceneName(Type type) => GetAttribute<SceneNameAttribute>(type)?.sceneName ?? "";

    /// <summary>The controller types of the scenes a popup may open over; empty for anywhere.</summary>
    public static IReadOnlyList<Type> GetSceneLocations(Type type) => GetAttribute<ScenePopupLocationsAttribute>(type)?.sceneTypes ?? s_noLocations;

    public static int GetScenePriority(Type type) => GetAttribute<ScenePopupPriorityAttribute>(type)?.scenePriority ?? 0;

    public static bool IsSceneStartUp(Type type) => GetAttribute<SceneStartUpAttribute>(type) is not null;
}
