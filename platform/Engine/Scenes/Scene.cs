namespace Engine;

/// <summary>A loaded set of scene objects; its roots are kept in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_roots = new();

    internal Scene(EngineHost host, string name, int buildIndex)
    {
        this.host = host;
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public EngineHost host { get; }
    public string name { get; }

    /// <summary>The scene's place in the registered list, or -1 for a scene made at run time.</summary>
    public int buildIndex { get; }

    public bool isLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> rootObjects => m_roots;

    /// <summary>Creates an active object in this scene, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string objectName, Transform? parent = null)
    {
        if (!isLoaded)
            throw new InvalidOperationException($"Scene '{name}' is not loaded.");
        var sceneObject = new SceneObject(host, objectName, this);
        m_roots.Add(sceneObject);
        if (parent is not null)
            sceneObject.transform.SetParent(parent, worldPositionStays: false);
        return sceneObject;
    }

    /// <summary>Appends every T of this scene's objects, depth first in root order.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in m_roots)
            root.GetComponentsInChildren(results, includeInactive);
    }

    public override string ToString() => name;

    internal void AddRoot(SceneObject sceneObject)
    {
        if (!m_roots.Contains(sceneObject))
            m_roots.Add(sceneObject);
    }

    internal void RemoveRoot(SceneObject sceneObject) => m_roots.Remove(sceneObject);

    internal int RootIndexOf(SceneObject sceneObject) => m_roots.IndexOf(sceneObject);

    internal void SetRootIndex(SceneObject sceneObject, int index)
    {
        if (!m_roots.Remove(sceneObject))
            return;
        m_roots.Insert(Math.Clamp(index, 0, m_roots.Count), sceneObject);
    }

    internal void DestroyAllNow()
    {
        while (m_roots.Count > 0)
            m_roots[^1].DestroyNow();
        isLoaded = false;
    }
}
