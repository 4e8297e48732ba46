namespace Game;

/// <summary>The master client names a crown owner that differs from this device's; on the crown entity for one frame.</summary>
public struct OnCrownOwnerChanged
{
    /// <summary>The <see cref="CPlayer.id"/> of the new owner, or -1 for none.</summary>
    public int ownerId;
}
