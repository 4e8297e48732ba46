using Engine;

namespace Game;

/// <summary>
/// A floating platform of the level: the points a player may stand on and the rule that decides where jumps
/// starting here may go. Every field is set by the level's builder.
/// </summary>
public sealed class LandingPlatform : Behaviour
{
    private readonly List<Transform> m_landingPoints = new();
    private readonly List<LandingPlatform> m_allowedPlatforms = new();
    private SceneObject? m_willJumpIndicator;
    private PlatformConnectionMode m_connectionMode;

    /// <summary>The points a player may stand on, in index order; the builder fills this list.</summary>
    public List<Transform> landingPoints => m_landingPoints;

    /// <summary>Shown while this platform is the local player's jump target; optional.</summary>
    public SceneObject? willJumpIndicator
    {
        get => m_willJumpIndicator;
        set => m_willJumpIndicator = value;
    }

    /// <summary>How <see cref="allowedPlatforms"/> limits the jumps starting here.</summary>
    public PlatformConnectionMode connectionMode
    {
        get => m_connectionMode;
        set => m_connectionMode = value;
    }

    /// <summary>The platforms <see cref="connectionMode"/> refers to; the builder fills this list.</summary>
    public List<LandingPlatform> allowedPlatforms => m_allowedPlatforms;

    /// <summary>Shows or hides the jump indicator; does nothing on a platform without one.</summary>
    public void MarkAsCanJump(bool canJump) => m_willJumpIndicator?.SetActive(canJump);
}
