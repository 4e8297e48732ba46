namespace Game;

/// <summary>The summary of a finished match, shown by the result scene.</summary>
public sealed class ResultSceneSettings : SceneSettings
{
    /// <summary>One player's line of the result.</summary>
    public sealed class PlayerScore
    {
        /// <summary>The player's <see cref="CPlayer.id"/>.</summary>
        public int id;

        public string name = "";

        public float score;

        public bool won;
    }

    /// <summary>The score needed to win.</summary>
    public float scoreMax;

    /// <summary>Every player of the match, in the order the match listed them.</summary>
    public List<PlayerScore> players = new();

    /// <summary>True when some player won (a match ended by a lost connection has no winner).</summary>
    public bool HasSomeoneWon() => players.Exists(static p => p.won);

    /// <summary>The first player who won, or null.</summary>
    public PlayerScore? GetWinner() => players.Find(static p => p.won);
}
