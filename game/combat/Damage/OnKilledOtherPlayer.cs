namespace Game;

/// <summary>The player killed another one, queued on the killer's entity on every device.</summary>
public struct OnKilledOtherPlayer
{
    /// <summary>The <see cref="CPlayer.id"/> of the player who was killed.</summary>
    public int otherPlayerId;
}
