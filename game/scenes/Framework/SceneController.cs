using Engine;

namespace Game;

/// <summary>
/// The base of every scene's controller: when created, while its scene is being built, it claims the request that
/// loaded the scene and keeps the settings passed with it; <see cref="OnAwake"/> follows.
/// </summary>
/// <typeparam name="TController">The controller itself; its scene attributes name the scene.</typeparam>
/// <typeparam name="TSettings">The settings record its requests carry.</typeparam>
public abstract class SceneController<TController, TSettings> : Behaviour
    where TController : SceneController<TController, TSettings>
    where TSettings : SceneSettings, new()
{
    private TSettings? m_settings;

    /// <summary>The settings of the request that opened the scene; defaults, with a warning, when there were none.</summary>
    public TSettings settings
    {
        get
        {
            if (m_settings is null)
            {
                Log.Warning("Settings for '" + typeof(TController).Name + "' were not set, using default value...");
                m_settings = new TSettings();
            }
            return m_settings;
        }
    }

    /// <summary>Starts unloading the open scene named by <typeparamref name="TController"/>'s scene name.</summary>
    public void UnloadScene()
    {
        string name = SceneManagerHelpers.GetSceneName(typeof(TController));
        foreach (var scene in host.scenes.loadedScenes)
        {
            if (scene.name == name)
            {
                host.scenes.UnloadScene(scene);
                return;
            }
        }
    }

    /// <summary>Runs once the settings are in place, when the controller is created.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <inheritdoc />
    protected sealed override void OnCreate()
    {
        m_settings = Scenes.OnSceneControllerLoaded<TController, TSettings>();
        OnAwake();
    }
}
