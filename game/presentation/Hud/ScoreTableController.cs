using Engine;

namespace Game;

/// <summary>
/// The score table: one row per player, made from <see cref="rowPrefab"/> as a child of the table the first time
/// the player is asked for, and kept in the order the players came.
/// </summary>
public sealed class ScoreTableController : Behaviour
{
    private readonly Dictionary<int, ScoreRowController> m_rows = new();
    private readonly List<int> m_leaving = new();
    private UiTemplate<ScoreRowController> m_rowPrefab = null!;

    /// <summary>The template of one row.</summary>
    public UiTemplate<ScoreRowController> rowPrefab { get => m_rowPrefab; set => m_rowPrefab = value; }

    /// <summary>Makes the row of <paramref name="playerId"/>. A player who has a row already keeps it, with a warning.</summary>
    public ScoreRowController AddRow(int playerId)
    {
        if (m_rows.TryGetValue(playerId, out var existing))
        {
            Log.Warning("Trying to add a score row for a player that already exists.");
            return existing;
        }
        var row = m_rowPrefab.Instantiate(transform);
        row.OnAddedToTable();
        m_rows.Add(playerId, row);
        return row;
    }

    /// <summary>The row of <paramref name="playerId"/>, made now when the player has none.</summary>
    public ScoreRowController GetRow(int playerId) =>
        m_rows.TryGetValue(playerId, out var row) ? row : AddRow(playerId);

    /// <summary>Takes away the rows of players not in <paramref name="playerIds"/>: players who have left the match.</summary>
    public void KeepRowsOf(HashSet<int> playerIds)
    {
        m_leaving.Clear();
        foreach (int playerId in m_rows.Keys)
        {
            if (!playerIds.Contains(playerId))
                m_leaving.Add(playerId);
        }
        foreach (int playerId in m_leaving)
        {
            m_rows.Remove(playerId, out var row);
            row!.sceneObject.Destroy();
        }
    }
}
