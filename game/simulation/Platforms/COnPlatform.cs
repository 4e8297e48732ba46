namespace Game;

/// <summary>
/// The landing position an entity stands on or, during a jump, is jumping to. Booster pickups occupy a platform
/// without taking a landing position and carry <see cref="NoLandingPosition"/>.
/// </summary>
public struct COnPlatform
{
    /// <summary>The index of an occupant that takes no landing position, which matches none.</summary>
    public const int NoLandingPosition = -1;

    /// <summary>The <see cref="CPlatform.id"/> of the platform; 0 names no platform.</summary>
    public int platformId;

    /// <summary>Index into that platform's landing positions, or <see cref="NoLandingPosition"/>.</summary>
    public int landingPositionIndex;
}
