namespace Engine;

/// <summary>
/// A named thing in a scene: a transform in the hierarchy, a layer, an active flag and its components.
/// Destruction is requested at any time and carried out at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> m_components = new();
    private int m_layer;
    private bool m_activeSelf = true;

    internal SceneObject(EngineHost host, string name, Scene scene)
    {
        this.host = host;
        this.name = name;
        this.scene = scene;
        transform = new Transform();
        transform.Attach(this);
        m_components.Add(transform);
    }

    public EngineHost host { get; }
    public string name { get; set; }
    public Transform transform { get; }

    /// <summary>The scene holding this object; null once destroyed.</summary>
    public Scene? scene { get; private set; }

    /// <summary>The physics layer, 0 to 31.</summary>
    public int layer
    {
        get => m_layer;
        set
        {
            if ((uint)value >= LayerMask.LayerCount)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            m_layer = value;
        }
    }

    public bool activeSelf => m_activeSelf;

    public bool activeInHierarchy => m_activeSelf && !isDestroyed && (transform.parent?.sceneObject.activeInHierarchy ?? true);

    public bool isDestroyed { get; private set; }

    /// <summary>Destruction was requested; the object goes at the end of the frame.</summary>
    public bool isDestroyRequested { get; private set; }

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(SceneObject? sceneObject) => sceneObject is not null && !sceneObject.isDestroyed;

    public T AddComponent<T>() where T : Component, new()
    {
        if (isDestroyed)
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{name}'.");
        var component = new T();
        component.Attach(this);
        m_components.Add(component);
        component.OnAttached();
        if (activeInHierarchy)
            component.OnHierarchyActivated();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in m_components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in m_components)
        {
            if (component is T match)
                results.Add(match);
        }
    }

    /// <summary>The first T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        // By index: the children as an interface would box their enumerator on every search.
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        GetComponents(results);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var current = transform; current is not null; current = current.parent)
        {
            var found = current.sceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (m_activeSelf == active || isDestroyed)
            return;
        bool wasActive = activeInHierarchy;
        m_activeSelf = active;
        OnHierarchyActivationMayHaveChanged(wasActive);
    }

    /// <summary>Requests destruction of this object and its descendants at the end of the frame.</summary>
    public void Destroy()
    {
        if (isDestroyRequested || isDestroyed)
            return;
        isDestroyRequested = true;
        host.RequestDestroy(this);
    }

    public override string ToString() => name;

    internal void OnHierarchyActivationMayHaveChanged(bool wasActive)
    {
        bool isActive = activeInHierarchy;
        if (isActive != wasActive)
            PropagateActivation(isActive);
    }

    /// <summary>This object's transform or one above it changed: its colliders' world bounds may have.</summary>
    internal void TellCollidersMoved()
    {
        for (int i = 0; i < m_components.Count; i++)
        {
            if (m_components[i] is Collider collider)
                collider.ShapeMoved();
        }
    }

    internal void MoveToScene(Scene? newScene)
    {
        scene = newScene;
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject.MoveToScene(newScene);
    }

    /// <summary>Destroys this object and its descendants now: disable, destroy callbacks, then detach.</summary>
    internal void DestroyNow()
    {
        if (isDestroyed)
            return;
        if (activeInHierarchy)
            PropagateActivation(false);
        NotifyDestroyed();
        if (transform.parent is null)
            scene?.RemoveRoot(this);
        transform.DetachForDestruction();
        MarkDestroyed();
    }

    private void PropagateActivation(bool active)
    {
        // Components are notified in order; a component may change the hierarchy, so iterate by index.
        for (int i = 0; i < m_components.Count; i++)
        {
            if (active)
                m_components[i].OnHierarchyActivated();
            else
                m_components[i].OnHierarchyDeactivated();
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).sceneObject;
            if (child.m_activeSelf)
                child.PropagateActivation(active);
        }
    }

    private void NotifyDestroyed()
    {
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject.NotifyDestroyed();
        for (int i = 0; i < m_components.Count; i++)
            m_components[i].OnObjectDestroyed();
    }

    private void MarkDestroyed()
    {
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject.MarkDestroyed();
        isDestroyed = true;
        foreach (var component in m_components)
            component.OnDetached();
        scene = null;
    }
}
