using Engine;

namespace Game;

/// <summary>How the local player's controls behave.</summary>
public sealed class ControlsConfig
{
    /// <summary>The key that reloads the gun.</summary>
    public KeyCode reloadButton = KeyCode.R;

    /// <summary>The key that turns mouse look on and off on the desktop.</summary>
    public KeyCode mouseModeButton = KeyCode.M;

    /// <summary>Whether auto-aim is on when a match starts.</summary>
    public bool autoAimEnabled;
}
