namespace Realtime.Server;

/// <summary>
/// A room's buffered events in server order, bounded in count and in bytes: a client that buffers large calls by the
/// thousand fills its room's budget, not the server's memory, and a late joiner is sent at most that much.
/// </summary>
internal sealed class RoomBuffer
{
    private readonly List<BufferedEvent> m_events = new();
    private readonly int m_maxEvents;
    private readonly long m_maxBytes;
    private long m_bytes;

    public RoomBuffer(int maxEvents, long maxBytes)
    {
        m_maxEvents = maxEvents;
        m_maxBytes = maxBytes;
    }

    public int count => m_events.Count;

    /// <summary>The bytes of the buffered messages.</summary>
    public long bytes => m_bytes;

    public IReadOnlyList<BufferedEvent> events => m_events;

    /// <summary>How the buffer's bounds read in a refusal.</summary>
    public string bounds => $"{m_maxEvents} events or {m_maxBytes} bytes";

    /// <summary>Whether a message of <paramref name="size"/> bytes would still fit.</summary>
    public bool Fits(int size) => m_events.Count < m_maxEvents && m_bytes + size <= m_maxBytes;

    /// <summary>Adds an event at the end; false when it does not fit.</summary>
    public bool TryAdd(BufferedEvent buffered)
    {
        if (!Fits(buffered.message.Length))
            return false;
        m_events.Add(buffered);
        m_bytes += buffered.message.Length;
        return true;
    }

    /// <summary>Everything about an object: its instantiation and the calls on it.</summary>
    public void RemoveObject(int objectId) => RemoveAll(e => e.objectId == objectId);

    /// <summary>The calls one actor buffered.</summary>
    public void RemoveCallsFrom(int actorNumber) =>
        RemoveAll(e => e.kind == BufferedEventKind.Call && e.senderActor == actorNumber);

    private void RemoveAll(Predicate<BufferedEvent> match)
    {
        m_events.RemoveAll(e =>
        {
            if (!match(e))
                return false;
            m_bytes -= e.message.Length;
            return true;
        });
    }
}
