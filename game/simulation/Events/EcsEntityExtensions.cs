using Ecs;

namespace Game;

/// <summary>Event helpers on entities.</summary>
public static class EcsEntityExtensions
{
    /// <summary>Appends a copy of <paramref name="eventRecord"/> to the entity's queue of its type, adding the queue when absent.</summary>
    public static void AddEventToQueue<T>(this Entity entity, in T eventRecord) where T : struct =>
        entity.GetOrAdd<CEventQueue<T>>().events.Add(eventRecord);
}
