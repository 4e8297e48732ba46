namespace Ecs;

/// <summary>
/// A component that tidies itself when it is removed, so that what it holds (a list, say) can serve the next
/// component of its type instead of being left to the collector.
/// </summary>
/// <typeparam name="T">The component type itself.</typeparam>
public interface IAutoReset<T> where T : struct
{
    /// <summary>Called on the component as it is removed from its entity, before its slot is cleared.</summary>
    void AutoReset(ref T component);
}
