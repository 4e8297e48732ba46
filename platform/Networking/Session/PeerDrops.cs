namespace Engine.Networking;

/// <summary>
/// What this client refused from the other players of its room: every refusal is counted per player and reason, and
/// logged only the first time that player gives that reason, so a peer sending junk or forgeries by the thousand
/// cannot fill the log. Actor numbers name players within one room, so the counts start afresh with each room.
/// </summary>
public sealed class PeerDrops
{
    private readonly Dictionary<(int actorNumber, string reason), int> m_counts = new();

    /// <summary>Counts one refusal of what player <paramref name="actorNumber"/> sent, and logs
    /// <paramref name="line"/> as a warning if it is the first for this player and reason.</summary>
    /// <param name="actorNumber">The sender, as the server stamped it.</param>
    /// <param name="reason">A fixed text naming the kind of refusal; details that vary belong in the line.</param>
    /// <param name="line">Says what was dropped, from whom and why; built only when it is logged.</param>
    public void Drop(int actorNumber, string reason, Func<string> line)
    {
        var key = (actorNumber, reason);
        int count = m_counts.GetValueOrDefault(key) + 1;
        m_counts[key] = count;
        if (count == 1)
            Log.Warning($"{line()} Further drops of this kind from player {actorNumber} are counted, not logged.");
    }

    /// <summary>How many times player <paramref name="actorNumber"/> was refused for <paramref name="reason"/>.</summary>
    public int CountOf(int actorNumber, string reason) => m_counts.GetValueOrDefault((actorNumber, reason));

    /// <summary>How many times player <paramref name="actorNumber"/> was refused, for any reason.</summary>
    public int CountOf(int actorNumber) => m_counts.Where(entry => entry.Key.actorNumber == actorNumber).Sum(entry => entry.Value);

    /// <summary>The room is left: its actor numbers name nobody any more.</summary>
    internal void Clear() => m_counts.Clear();
}
