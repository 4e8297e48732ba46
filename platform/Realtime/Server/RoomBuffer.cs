using LiteNetLib.Utils;
using Realtime.Server.Guards;

namespace Realtime.Server;

/// <summary>
/// A room's buffered events in server order, bounded in count and in bytes, and drawing on the server's budget for all
/// rooms: a client that buffers large calls by the thousand, or keeps many rooms with full buffers, fills a budget, not
/// the server's memory, and a late joiner is sent at most one room's worth.
/// </summary>
internal sealed class RoomBuffer
{
    /// <summary>
    /// What an event costs the server's budget beyond its message: the event, the array's header and the list's slot.
    /// Without it, calls of a few bytes would hold several times the memory the budget admits.
    /// </summary>
    public const int EventOverheadBytes = 80;

    private readonly List<BufferedEvent> m_events = new();
    private readonly int m_maxEvents;
    private readonly long m_maxBytes;
    private readonly BufferBudget m_serverBudget;
    private long m_bytes;

    public RoomBuffer(int maxEvents, long maxBytes, BufferBudget serverBudget)
    {
        m_maxEvents = maxEvents;
        m_maxBytes = maxBytes;
        m_serverBudget = serverBudget;
    }

    public int count => m_events.Count;

    public IReadOnlyList<BufferedEvent> events => m_events;

    /// <summary>
    /// Adds a copy of <paramref name="message"/> at the end; false, with the sentence that says which budget is spent,
    /// when it fits in the room's bounds or the server's no more. The copy is made only once it fits.
    /// </summary>
    public bool TryAdd(BufferedEventKind kind, int objectId, int senderActor, NetDataWriter message, out string full)
    {
        int size = message.Length;
        if (m_events.Count >= m_maxEvents || m_bytes + size > m_maxBytes)
        {
            full = $"The room's buffer is full ({m_maxEvents} events or {m_maxBytes} bytes)";
            return false;
        }
        if (!m_serverBudget.TryReserve(size + EventOverheadBytes))
        {
            full = $"The server's buffers are full ({m_serverBudget.maxBytes} bytes in all rooms)";
            return false;
        }
        m_events.Add(new BufferedEvent(kind, objectId, senderActor, message.CopyData()));
        m_bytes += size;
        full = "";
        return true;
    }

    /// <summary>Everything about an object: its instantiation and the calls on it.</summary>
    public void RemoveObject(int objectId) => RemoveAll(e => e.objectId == objectId);

    /// <summary>The calls one actor buffered.</summary>
    public void RemoveCallsFrom(int actorNumber) =>
        RemoveAll(e => e.kind == BufferedEventKind.Call && e.senderActor == actorNumber);

    /// <summary>Empties the buffer, giving its bytes back to the server's budget: the room is going.</summary>
    public void Clear() => RemoveAll(_ => true);

    private void RemoveAll(Predicate<BufferedEvent> match)
    {
        long freed = 0;
        int removed = m_events.RemoveAll(e =>
        {
            if (!match(e))
                return false;
            freed += e.message.Length;
            return true;
        });
        m_bytes -= freed;
        m_serverBudget.Release(freed + (long)removed * EventOverheadBytes);
    }
}
