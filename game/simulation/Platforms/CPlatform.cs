using System.Numerics;

namespace Game;

/// <summary>A platform of the match, as the simulation sees it; made once when the match starts and never destroyed.</summary>
public struct CPlatform
{
    /// <summary>1 + the platform's index in the sorted platform list, so ids run 1..N by (x, y, z); 0 names no platform.</summary>
    public int id;

    /// <summary>World positions of the landing points at match start, in index order; later movement is not seen.</summary>
    public Vector3[] landingPositions;

    /// <summary>How <see cref="allowedPlatformsIds"/> limits the jumps starting here.</summary>
    public PlatformConnectionMode connectionMode;

    /// <summary>Ids of the platforms the connection mode refers to, in the platform's list order.</summary>
    public List<int> allowedPlatformsIds;

    /// <summary>The platform's behaviour in the scene.</summary>
    public LandingPlatform platformController;
}
