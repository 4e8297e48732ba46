using System.Numerics;

namespace Engine;

/// <summary>One pointer as the game sees it this frame: the mouse (id 0) or a touch.</summary>
/// <param name="id">0 for the mouse; touches have ids of their own, stable while the finger is down.</param>
/// <param name="position">Screen pixels, y down from the window's top-left corner.</param>
/// <param name="delta">Movement in screen pixels since the previous frame.</param>
/// <param name="isPressed">The left button, or the finger, is down at the end of this frame.</param>
/// <param name="pressedThisFrame">It went down during this frame.</param>
/// <param name="releasedThisFrame">It came up during this frame (also when a touch ended).</param>
/// <param name="cancelledThisFrame">The system took the pointer away (a cancelled touch): no click follows.</param>
/// <param name="endedThisFrame">The pointer goes away after this frame (a lifted or cancelled touch).</param>
public readonly record struct PointerState(
    int id,
    Vector2 position,
    Vector2 delta,
    bool isPressed,
    bool pressedThisFrame,
    bool releasedThisFrame,
    bool cancelledThisFrame,
    bool endedThisFrame);
