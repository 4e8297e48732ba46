namespace Engine;

/// <summary>Finds the behaviours that handle an event: on one object, or bubbling up from it to its ancestors.
/// Holds its scratch list so that lookups allocate nothing; one per event system, used on the main thread.</summary>
internal sealed class EventHandlers
{
    private readonly List<Component> m_components = new();

    /// <summary>The first active, enabled behaviour implementing T on <paramref name="sceneObject"/>, or null.</summary>
    public T? OnObject<T>(SceneObject sceneObject) where T : class, IEventHandler
    {
        m_components.Clear();
        sceneObject.GetComponents(m_components);
        T? found = null;
        foreach (var component in m_components)
        {
            if (component is T handler && component is Behaviour { isActiveAndEnabled: true })
            {
                found = handler;
                break;
            }
        }
        m_components.Clear();
        return found;
    }

    /// <summary>The handler on <paramref name="start"/> or its nearest ancestor that has one, or null.</summary>
    public T? Bubble<T>(SceneObject? start) where T : class, IEventHandler
    {
        for (var current = start?.transform; current is not null; current = current.parent)
        {
            var handler = OnObject<T>(current.sceneObject);
            if (handler is not null)
                return handler;
        }
        return null;
    }
}
