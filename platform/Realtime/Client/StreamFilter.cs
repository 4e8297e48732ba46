using Realtime.Protocol;

namespace Realtime.Client;

/// <summary>Drops stream data older than what was already delivered for the same object from the same sender.</summary>
internal sealed class StreamFilter
{
    private readonly Dictionary<int, (int sender, ushort sequence)> m_last = new();

    /// <summary>Whether to deliver this data; remembers it if so. A new sender (control passed on) starts afresh.</summary>
    public bool Accept(int objectId, int sender, ushort sequence)
    {
        if (m_last.TryGetValue(objectId, out var last) && last.sender == sender && !StreamSequence.IsNewer(sequence, last.sequence))
            return false;
        m_last[objectId] = (sender, sequence);
        return true;
    }

    public void Forget(int objectId) => m_last.Remove(objectId);

    public void Clear() => m_last.Clear();
}
