using Engine;

namespace Game;

/// <summary>The in-match user interface references of a level; set by the level's builder.</summary>
public sealed class InterfaceLinking
{
    /// <summary>The area where dragging turns the camera.</summary>
    public InputArea cameraJoystick = null!;

    /// <summary>The area where a tap fires and a swipe jumps.</summary>
    public InputArea actionJoystick = null!;

    /// <summary>The camera whose field of view the controls change.</summary>
    public Camera playerCamera = null!;
}
