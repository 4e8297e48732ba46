using Engine;

namespace Game;

/// <summary>
/// The way into the scene manager: scenes are asked for by their controller type with a settings record.
/// The manager lives on the host bound with <see cref="Use"/> (the game binds its host at start), on an object
/// named "SceneManager" kept across scene loads, made on first use.
/// </summary>
public static class Scenes
{
    private const string ManagerObjectName = "SceneManager";

    private static EngineHost? s_host;
    private static SceneManagerWrapper? s_managerReference;

    /// <summary>Makes <paramref name="host"/> the one whose scenes are managed; a manager of another host is let go.</summary>
    public static void Use(EngineHost host)
    {
        if (s_host == host)
            return;
        s_host = host;
        s_managerReference = null;
    }

    /// <summary>The manager, made on the bound host on first use (and again if its object was destroyed).</summary>
    public static SceneManagerWrapper manager
    {
        get
        {
            if (s_managerReference is { isDestroyed: false })
                return s_managerReference;
            var host = s_host ?? throw new InvalidOperationException("No engine host is bound to the scene manager; call Scenes.Use first.");
            var holder = host.CreateObject(ManagerObjectName);
            host.scenes.KeepAcrossLoads(holder);
            s_managerReference = holder.AddComponent<SceneManagerWrapper>();
            return s_managerReference;
        }
    }

    /// <summary>Replaces every open scene with <typeparamref name="TController"/>'s, which receives <paramref name="sceneSettings"/>.</summary>
    public static void SwitchTo<TController, TSettings>(TSettings? sceneSettings)
        where TController : SceneController<TController, TSettings>
        where TSettings : SceneSettings, new()
        => manager.SwitchTo<TController, TSettings>(sceneSettings);

    /// <summary>Opens <typeparamref name="TController"/>'s scene over the open ones, sharing their physics.</summary>
    public static void OpenPopup<TController, TSettings>(TSettings? sceneSettings)
        where TController : SceneController<TController, TSettings>
        where TSettings : SceneSettings, new()
        => manager.OpenPopup<TController, TSettings>(sceneSettings, LocalPhysicsMode.None);

    /// <inheritdoc cref="SceneManagerWrapper.OnSceneControllerLoaded{TController, TSettings}"/>
    public static TSettings? OnSceneControllerLoaded<TController, TSettings>()
        where TController : SceneController<TController, TSettings>
        where TSettings : SceneSettings, new()
        => manager.OnSceneControllerLoaded<TController, TSettings>();
}
