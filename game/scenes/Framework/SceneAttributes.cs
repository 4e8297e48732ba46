namespace Game;

/// <summary>The engine scene that holds this controller; without it the controller cannot be requested.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SceneNameAttribute(string sceneName) : Attribute
{
    public string sceneName { get; } = sceneName;
}

/// <summary>A popup of this controller opens only while one of these scenes is open; without it, anywhere.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ScenePopupLocationsAttribute(params Type[] sceneTypes) : Attribute
{
    /// <summary>Controller types of the scenes the popup may open over.</summary>
    public Type[] sceneTypes { get; } = sceneTypes;
}

/// <summary>Priority of this controller's requests against the other queued ones; higher wins, 0 without it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ScenePopupPriorityAttribute(int scenePriority) : Attribute
{
    public int scenePriority { get; } = scenePriority;
}

/// <summary>The scene may be loaded without a request (by the engine, or by the realtime service following the
/// room); its controller then gets default settings, silently.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SceneStartUpAttribute : Attribute;
