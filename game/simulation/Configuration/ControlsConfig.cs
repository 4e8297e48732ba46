namespace Game;

/// <summary>How the local player's controls behave.</summary>
public sealed class ControlsConfig
{
    /// <summary>Whether auto-aim is on when a match starts.</summary>
    public bool autoAimEnabled;
}
