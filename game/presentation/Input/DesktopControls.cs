using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Plays the match with a mouse and keyboard through the same two input areas as a touch screen, so the controls
/// that read the areas need not know. Dragging the mouse on the camera area turns the camera as a finger would; the
/// mouse-look key (<see cref="ControlsConfig.mouseModeButton"/>) captures the cursor, and its movement then is the
/// camera drag (Escape frees it). A left click on either area, or anywhere while the cursor is captured, is a tap on
/// the action area; W, A, S, D and the arrow keys are swipes up, left, down and right on it.
/// Its update must come before those of the areas' readers (the simulation host, the tutorial), so it is created
/// before them.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    private static readonly (KeyCode key, InputAreaGesture swipe)[] s_swipeKeys =
    [
        (KeyCode.W, InputAreaGesture.SwipeUp), (KeyCode.UpArrow, InputAreaGesture.SwipeUp),
        (KeyCode.S, InputAreaGesture.SwipeDown), (KeyCode.DownArrow, InputAreaGesture.SwipeDown),
        (KeyCode.A, InputAreaGesture.SwipeLeft), (KeyCode.LeftArrow, InputAreaGesture.SwipeLeft),
        (KeyCode.D, InputAreaGesture.SwipeRight), (KeyCode.RightArrow, InputAreaGesture.SwipeRight),
    ];

    private InputArea m_cameraArea = null!;
    private InputArea m_actionArea = null!;
    private ControlsConfig m_controls = new();
    private bool m_cameraTurned;
    private bool m_lastFrameJumpKey;

    /// <summary>The area whose drag turns the camera.</summary>
    public InputArea cameraArea { get => m_cameraArea; set => m_cameraArea = value; }

    /// <summary>The area whose taps fire and whose swipes jump.</summary>
    public InputArea actionArea { get => m_actionArea; set => m_actionArea = value; }

    /// <summary>The match's controls configuration, for its keys.</summary>
    public ControlsConfig controls { get => m_controls; set => m_controls = value; }

    /// <summary>A jump key went down this frame, whichever way it jumps; read by the updates after this one.</summary>
    public bool lastFrameJumpKey => m_lastFrameJumpKey;

    /// <summary>Whether the cursor is captured and the mouse's movement turns the camera.</summary>
    public bool isMouseLook => host.input.cursorLocked;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var input = host.input;
        // The window captures or frees the cursor between frames, so this frame's mouse still counts as it was.
        bool mouseLook = input.cursorLocked;
        if (input.GetKeyDown(m_controls.mouseModeButton))
            input.cursorLocked = !input.cursorLocked;

        if (IsClick(input, mouseLook))
            m_actionArea.ForceSetGesture(InputAreaGesture.Tap);
        if (mouseLook)
            m_cameraArea.ForceSetScreenDelta(input.mouseDelta);
        m_lastFrameJumpKey = false;
        foreach (var (key, swipe) in s_swipeKeys)
        {
            if (!input.GetKeyDown(key))
                continue;
            m_actionArea.ForceSetGesture(swipe);
            m_lastFrameJumpKey = true;
        }
    }

    /// <summary>A click on the action area is its own tap already; one on the camera area is a tap there that is passed
    /// on, unless the press turned the camera (a small aiming drag fires nothing). With the cursor captured every
    /// click counts, whatever stands in the middle of the window.</summary>
    private bool IsClick(Input input, bool mouseLook)
    {
        if (mouseLook)
            return input.TryGetPointer(Input.MousePointerId, out var mouse) && mouse.releasedThisFrame;
        // A new press starts unturned; after a click within one frame the area's pressed flag is already gone again,
        // but the mouse still tells that it went down.
        if (m_cameraArea.lastFrameIsPressed || (input.TryGetPointer(Input.MousePointerId, out var pointer) && pointer.pressedThisFrame))
            m_cameraTurned = false;
        if (m_cameraArea.lastFrameDelta != Vector2.Zero)
            m_cameraTurned = true;
        return m_cameraArea.lastFrameGesture == InputAreaGesture.Tap && !m_cameraTurned;
    }
}
