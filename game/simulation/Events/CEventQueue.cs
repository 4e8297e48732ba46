using Ecs;

namespace Game;

/// <summary>
/// The events of one type that an entity received since the queue's removal point last ran, in arrival order.
/// Removing the component empties the list and keeps it for the next queue of the type, so queues that come and go
/// every frame make no garbage; a list read from a queue is therefore valid only until the queue is removed.
/// </summary>
public struct CEventQueue<T> : IAutoReset<CEventQueue<T>> where T : struct
{
    // Lists of removed queues wait here for the next queue. A world lives on one thread; a store per thread keeps
    // worlds that run side by side (tests) out of each other's way without a lock.
    [ThreadStatic]
    private static Stack<List<T>>? s_spareLists;

    private List<T>? m_events;

    /// <summary>The queued events; the list is made, or taken from the spares, on first access.</summary>
    public List<T> events => m_events ??= spareLists.TryPop(out var spare) ? spare : new();

    /// <inheritdoc />
    public void AutoReset(ref CEventQueue<T> queue)
    {
        if (queue.m_events is not { } list)
            return;
        list.Clear();
        spareLists.Push(list);
        queue.m_events = null;
    }

    private static Stack<List<T>> spareLists => s_spareLists ??= new();
}
