namespace Game;

/// <summary>
/// The events of one type that an entity received since the queue's removal point last ran, in arrival order.
/// Removing the component discards the list; the next event starts a fresh one.
/// </summary>
public struct CEventQueue<T> where T : struct
{
    private List<T>? m_events;

    /// <summary>The queued events; the list is made on first access.</summary>
    public List<T> events => m_events ??= new();
}
