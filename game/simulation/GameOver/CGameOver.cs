namespace Game;

/// <summary>On a marker entity: the match is over.</summary>
public struct CGameOver
{
    /// <summary>The winner's <see cref="CPlayer.id"/>; -1 when the match ended without a winner.</summary>
    public int winnerId;

    /// <summary>The switch to the result scene has been made.</summary>
    public bool visualShown;

    /// <summary>Seconds left until the switch.</summary>
    public float timer;

    /// <summary>The summary, prepared once; null until then.</summary>
    public ResultSceneSettings? result;
}
