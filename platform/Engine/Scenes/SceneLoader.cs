namespace Engine;

/// <summary>
/// Scenes by name and build index. A scene is a builder registered once; loading runs it into a fresh
/// <see cref="Scene"/>. Requests made during a frame take effect at the start of the next frame, so no
/// object disappears in the middle of an update.
/// </summary>
public sealed class SceneLoader
{
    private const string KeptSceneName = "KeptAcrossLoads";

    private readonly EngineHost m_host;
    private readonly List<(string name, Action<Scene> build)> m_registered = new();
    private readonly List<Scene> m_loaded = new();
    private readonly Queue<Action> m_pending = new();
    private Scene? m_keptAcrossLoads;

    internal SceneLoader(EngineHost host) => m_host = host;

    public Scene? activeScene { get; private set; }
    public IReadOnlyList<Scene> loadedScenes => m_loaded;
    public int sceneCountInBuild => m_registered.Count;

    /// <summary>Raised after a scene was built (its objects and behaviours exist already), with the mode it was loaded in.</summary>
    public event Action<Scene, SceneLoadMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    /// <summary>Registers a scene; its build index is its place in registration order.</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
            throw new ArgumentException($"A scene named '{name}' is registered already.", nameof(name));
        m_registered.Add((name, build));
        return m_registered.Count - 1;
    }

    public int IndexOf(string name) => m_registered.FindIndex(entry => entry.name == name);

    public string GetSceneName(int buildIndex) => m_registered[buildIndex].name;

    /// <summary>Requests a load by name; false (and an error logged) when no such scene is registered.</summary>
    public bool LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' cannot be loaded: no scene of that name is registered.");
            return false;
        }
        return LoadScene(index, mode);
    }

    public bool LoadScene(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if ((uint)buildIndex >= (uint)m_registered.Count)
        {
            Log.Error($"Scene {buildIndex} cannot be loaded: there are {m_registered.Count} scenes.");
            return false;
        }
        m_pending.Enqueue(() => LoadNow(buildIndex, mode, operation: null));
        return true;
    }

    /// <summary>Requests a load by name and returns the operation that tells when it is done; null (and an error
    /// logged) when no such scene is registered.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name, SceneLoadMode mode = SceneLoadMode.Single, LocalPhysicsMode localPhysicsMode = LocalPhysicsMode.None)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' cannot be loaded: no scene of that name is registered.");
            return null;
        }
        var operation = new SceneLoadOperation(name, mode, localPhysicsMode);
        m_pending.Enqueue(() => LoadNow(index, mode, operation));
        return operation;
    }

    /// <summary>Requests that a loaded scene be unloaded with its objects.</summary>
    public void UnloadScene(Scene scene) => m_pending.Enqueue(() => UnloadNow(scene));

    public void SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded)
            throw new InvalidOperationException($"Scene '{scene.name}' is not loaded.");
        activeScene = scene;
    }

    /// <summary>Makes an empty scene at run time (build index -1); it becomes active when none is.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(m_host, name, -1);
        m_loaded.Add(scene);
        activeScene ??= scene;
        return scene;
    }

    /// <summary>Moves a root object into a scene that is never unloaded.</summary>
    public void KeepAcrossLoads(SceneObject sceneObject)
    {
        var root = sceneObject.transform.root.sceneObject;
        m_keptAcrossLoads ??= new Scene(m_host, KeptSceneName, -1);
        if (root.scene == m_keptAcrossLoads)
            return;
        root.scene?.RemoveRoot(root);
        root.MoveToScene(m_keptAcrossLoads);
        m_keptAcrossLoads.AddRoot(root);
    }

    internal Scene? keptAcrossLoads => m_keptAcrossLoads;

    /// <summary>Carries out the requests made since the last call.</summary>
    internal void ProcessPending()
    {
        while (m_pending.TryDequeue(out var request))
            request();
    }

    internal void UnloadAllNow()
    {
        foreach (var scene in m_loaded.ToArray())
            UnloadNow(scene);
        m_keptAcrossLoads?.DestroyAllNow();
    }

    private void LoadNow(int buildIndex, SceneLoadMode mode, SceneLoadOperation? operation)
    {
        if (mode == SceneLoadMode.Single)
        {
            foreach (var loaded in m_loaded.ToArray())
                UnloadNow(loaded);
        }
        var (name, build) = m_registered[buildIndex];
        var scene = new Scene(m_host, name, buildIndex);
        m_loaded.Add(scene);
        if (mode == SceneLoadMode.Single || activeScene is null)
            activeScene = scene;
        build(scene);
        operation?.Complete(scene);
        sceneLoaded?.Invoke(scene, mode);
    }

    private void UnloadNow(Scene scene)
    {
        if (!m_loaded.Remove(scene))
            return;
        scene.DestroyAllNow();
        if (activeScene == scene)
            activeScene = m_loaded.Count > 0 ? m_loaded[0] : null;
        sceneUnloaded?.Invoke(scene);
    }
}
