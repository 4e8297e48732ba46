namespace Game;

/// <summary>Where jumps starting on a platform may go.</summary>
public enum PlatformConnectionMode
{
    /// <summary>Every other platform.</summary>
    Everything = 0,

    /// <summary>Only the platforms in the allowed list.</summary>
    Whitelist = 1,

    /// <summary>Every other platform except those in the allowed list.</summary>
    Blacklist = 2,
}
