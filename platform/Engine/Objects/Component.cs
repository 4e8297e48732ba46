namespace Engine;

/// <summary>A part attached to one scene object. Behaviours add the lifecycle; data components such as
/// colliders and renderers only take part in the engine's own passes.</summary>
public abstract class Component
{
    private SceneObject? m_sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject => m_sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform transform => sceneObject.transform;
    public EngineHost host => sceneObject.host;

    /// <summary>True once the object this component sits on has been destroyed.</summary>
    public bool isDestroyed => m_sceneObject is null || m_sceneObject.isDestroyed;

    internal void Attach(SceneObject owner) => m_sceneObject = owner;

    /// <summary>Called when the component joins its object, before any lifecycle call: engine registries hook in here.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the object is destroyed, after the lifecycle calls.</summary>
    internal virtual void OnDetached() { }

    /// <summary>The object's activation in the hierarchy changed.</summary>
    internal virtual void OnHierarchyActivated() { }
    internal virtual void OnHierarchyDeactivated() { }
    internal virtual void OnObjectDestroyed() { }
}
