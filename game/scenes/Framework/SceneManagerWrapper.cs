using Engine;

namespace Game;

/// <summary>
/// Loads scenes asked for by controller type, one at a time, oldest request first: a switch replaces every open
/// scene, a popup opens over them where its locations allow and while no other popup is open. A full scene always
/// goes before popups, a higher priority before a lower one, and among equals the older request. The controller of
/// a loaded scene claims its request, and with it the settings passed, while the scene is being built; the next
/// request starts when the engine reports the scene loaded or a scene unloaded.
/// </summary>
public sealed class SceneManagerWrapper : Behaviour
{
    private const string LogPrefix = "[Scenes] ";

    private readonly List<QueuedScene> m_scenesToShow = new();
    private readonly List<string> m_cachedOpenScenes = new();
    private readonly List<string> m_cachedOpenPopups = new();
    private readonly SceneAttributesCache<string> m_sceneNames = new(SceneManagerHelpers.GetSceneName);
    private readonly SceneAttributesCache<IReadOnlyList<Type>> m_popupLocations = new(SceneManagerHelpers.GetSceneLocations);
    private readonly SceneAttributesCache<int> m_priorities = new(SceneManagerHelpers.GetScenePriority);
    private Action<Scene, SceneLoadMode>? m_onLoaded;
    private Action<Scene>? m_onUnloaded;

    /// <summary>Queues a switch to <typeparamref name="TController"/>'s scene, replacing every open scene.</summary>
    public void SwitchTo<TController, TSettings>(TSettings? sceneSettings)
        where TController : SceneController<TController, TSettings>
        where TSettings : SceneSettings, new()
        => Enqueue(typeof(TController), asPopup: false, sceneSettings, LocalPhysicsMode.None);

    /// <summary>Queues <typeparamref name="TController"/>'s scene as a popup over the open scenes.</summary>
    public void OpenPopup<TController, TSettings>(TSettings? sceneSettings, LocalPhysicsMode localPhysicsMode)
        where TController : SceneController<TController, TSettings>
        where TSettings : SceneSettings, new()
        => Enqueue(typeof(TController), asPopup: true, sceneSettings, localPhysicsMode);

    /// <summary>Called by a controller when it is created: claims the oldest loading request for its type and
    /// returns that request's settings (null when they are of another type). A scene loaded without a request gets
    /// default settings when it is a start-up scene, and null with a warning otherwise.</summary>
    public TSettings? OnSceneControllerLoaded<TController, TSettings>()
        where TController : SceneController<TController, TSettings>
        where TSettings : SceneSettings, new()
    {
        var type = typeof(TController);
        int index = m_scenesToShow.FindIndex(entry => entry.sceneType == type && entry.sceneLoadingOperation is not null);
        if (index < 0)
        {
            if (SceneManagerHelpers.IsSceneStartUp(type))
                return new TSettings();
            Log.Warning(LogPrefix + "Scene '" + type.Name + "' was not found in the scenes queue. Did you load it outside of 'Scenes' module?");
            return null;
        }
        var claimed = m_scenesToShow[index];
        if (claimed.asPopup)
            m_cachedOpenPopups.Add(m_sceneNames.Get(type));
        m_scenesToShow.RemoveAt(index);
        return claimed.settings as TSettings;
    }

    /// <summary>The requests not yet claimed, oldest first.</summary>
    public IReadOnlyList<QueuedScene> scenesToShow => m_scenesToShow;

    /// <summary>Which of <paramref name="candidate"/> and the choice so far, <paramref name="previousChoice"/>, to load.</summary>
    internal QueuedScene? ChooseSceneToShow(QueuedScene candidate, QueuedScene? previousChoice)
    {
        if (candidate.sceneLoadingOperation is { isDone: true })
        {
            Log.Error(LogPrefix + "Scene '" + candidate.sceneType.Name + "' was already loaded but was not deleted from the queue. Que pasa?");
            return previousChoice;
        }
        if (candidate.asPopup)
        {
            if (previousChoice is { asPopup: false } || m_cachedOpenPopups.Count > 0 || !IsAllowedNow(candidate.sceneType))
                return previousChoice;
            return previousChoice is null ? candidate : HigherPriority(candidate, previousChoice);
        }
        return previousChoice is null or { asPopup: true } ? candidate : HigherPriority(candidate, previousChoice);
    }

    /// <summary>Rebuilds the names of the open scenes from the engine's list, and forgets popups no longer open.</summary>
    internal void ReCacheOpenScenes()
    {
        m_cachedOpenScenes.Clear();
        foreach (var scene in host.scenes.loadedScenes)
        {
            if (scene.isLoaded)
                m_cachedOpenScenes.Add(scene.name);
        }
        m_cachedOpenPopups.RemoveAll(name => !m_cachedOpenScenes.Contains(name));
    }

    /// <summary>Starts loading the best request unless a load is running.</summary>
    internal void TryToShowNextScene()
    {
        ReCacheOpenScenes();
        if (m_scenesToShow.Count == 0)
            return;
        QueuedScene? choice = null;
        bool loading = false;
        foreach (var entry in m_scenesToShow)
        {
            choice = ChooseSceneToShow(entry, choice);
            loading = loading || entry.sceneLoadingOperation is { isDone: false };
        }
        if (choice is not null && !loading)
            LoadSceneAsync(choice);
    }

    /// <summary>Starts the load of <paramref name="queuedScene"/>: additive for a popup, replacing every scene otherwise.</summary>
    internal void LoadSceneAsync(QueuedScene queuedScene)
    {
        string name = m_sceneNames.Get(queuedScene.sceneType);
        if (name.Length == 0)
            throw new InvalidOperationException("No scene name specified for scene " + queuedScene.sceneType.Name + "!");
        var mode = queuedScene.asPopup ? SceneLoadMode.Additive : SceneLoadMode.Single;
        queuedScene.sceneLoadingOperation = host.scenes.LoadSceneAsync(name, mode, queuedScene.localPhysicsMode);
        // A scene the engine does not know would hold the queue for ever; the engine has said why already.
        if (queuedScene.sceneLoadingOperation is null)
            m_scenesToShow.Remove(queuedScene);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        m_onLoaded = (_, _) => TryToShowNextScene();
        m_onUnloaded = _ => TryToShowNextScene();
        host.scenes.sceneLoaded += m_onLoaded;
        host.scenes.sceneUnloaded += m_onUnloaded;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        host.scenes.sceneLoaded -= m_onLoaded;
        host.scenes.sceneUnloaded -= m_onUnloaded;
    }

    private void Enqueue(Type sceneType, bool asPopup, SceneSettings? settings, LocalPhysicsMode localPhysicsMode)
    {
        if (m_sceneNames.Get(sceneType).Length == 0)
        {
            Log.Error(LogPrefix + "Scene controller '" + sceneType.Name + "' doesn't specify scene name!");
            return;
        }
        m_scenesToShow.Add(new QueuedScene
        {
            sceneType = sceneType,
            asPopup = asPopup,
            settings = settings,
            localPhysicsMode = asPopup ? localPhysicsMode : LocalPhysicsMode.None,
        });
        TryToShowNextScene();
    }

    /// <summary>A popup with locations opens only while one of their scenes is open.</summary>
    private bool IsAllowedNow(Type popupType)
    {
        var locations = m_popupLocations.Get(popupType);
        if (locations.Count == 0)
            return true;
        foreach (var location in locations)
        {
            string name = m_sceneNames.Get(location);
            if (name.Length > 0 && m_cachedOpenScenes.Contains(name))
                return true;
        }
        return false;
    }

    // Ties keep the older request, which is the previous choice.
    private QueuedScene HigherPriority(QueuedScene candidate, QueuedScene previousChoice) =>
        m_priorities.Get(candidate.sceneType) > m_priorities.Get(previousChoice.sceneType) ? candidate : previousChoice;
}
