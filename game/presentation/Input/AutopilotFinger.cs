using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One finger of the test pilot on the screen: it feeds the host's input as a touch screen would, so its presses,
/// moves and lifts reach the touch areas through the user interface's event system. What is fed between two frames
/// is seen in the next one. Positions are screen pixels, y down.
/// </summary>
public sealed class AutopilotFinger
{
    private readonly Input m_input;
    private readonly int m_pointerId;

    /// <param name="input">The host's input.</param>
    /// <param name="pointerId">A touch id of its own (never <see cref="Input.MousePointerId"/>).</param>
    public AutopilotFinger(Input input, int pointerId)
    {
        m_input = input;
        m_pointerId = pointerId;
    }

    /// <summary>The finger touches the screen.</summary>
    public bool isDown { get; private set; }

    /// <summary>Where the finger last went down.</summary>
    public Vector2 downPosition { get; private set; }

    /// <summary>Where the finger is.</summary>
    public Vector2 position { get; private set; }

    /// <summary>The farthest the finger has been from <see cref="downPosition"/> since it went down.</summary>
    public float farthestFromDown { get; private set; }

    /// <summary>Puts the finger down at <paramref name="screenPosition"/>.</summary>
    public void Press(Vector2 screenPosition)
    {
        isDown = true;
        downPosition = screenPosition;
        farthestFromDown = 0f;
        MoveTo(screenPosition);
    }

    /// <summary>Moves the finger, touching or not.</summary>
    public void MoveTo(Vector2 screenPosition)
    {
        position = screenPosition;
        farthestFromDown = MathF.Max(farthestFromDown, Vector2.Distance(screenPosition, downPosition));
        if (isDown)
            m_input.SetPointer(m_pointerId, screenPosition, pressed: true);
    }

    /// <summary>Lifts the finger where it is; the touch ends.</summary>
    public void Lift()
    {
        if (!isDown)
            return;
        isDown = false;
        m_input.EndPointer(m_pointerId);
    }
}
