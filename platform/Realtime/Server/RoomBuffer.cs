namespace Realtime.Server;

/// <summary>A room's buffered events in server order, bounded.</summary>
internal sealed class RoomBuffer
{
    private readonly List<BufferedEvent> m_events = new();
    private readonly int m_capacity;

    public RoomBuffer(int capacity)
    {
        m_capacity = capacity;
    }

    public int count => m_events.Count;

    public IReadOnlyList<BufferedEvent> events => m_events;

    /// <summary>Adds an event at the end; false when the buffer is full.</summary>
    public bool TryAdd(BufferedEvent buffered)
    {
        if (m_events.Count >= m_capacity)
            return false;
        m_events.Add(buffered);
        return true;
    }

    public bool isFull => m_events.Count >= m_capacity;

    /// <summary>Everything about an object: its instantiation and the calls on it.</summary>
    public void RemoveObject(int objectId) => m_events.RemoveAll(e => e.objectId == objectId);

    /// <summary>The calls one actor buffered.</summary>
    public void RemoveCallsFrom(int actorNumber) =>
        m_events.RemoveAll(e => e.kind == BufferedEventKind.Call && e.senderActor == actorNumber);
}
