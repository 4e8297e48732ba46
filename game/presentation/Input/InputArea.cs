using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// An invisible touch area of the match: turns the pointer events of its rectangle into three signals of the current
/// frame (the drag delta, a pointer that went down, the recognised gesture) that the controls read during the frame's
/// updates. The signals are cleared at the end of every frame, so each is seen during exactly one frame.
/// A swipe is recognised while the finger moves, once it is farther than <see cref="swipeDistance"/> from where it
/// went down; a release within that distance is a tap. Each pointer is tracked on its own.
/// </summary>
public sealed class InputArea : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerCancelHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IEndOfFrameCheck
{
    private readonly Dictionary<int, Vector2> m_lastTouchDownPosition = new();
    private float m_swipeDistance = 50f;
    private Canvas? m_canvas;
    private Vector2 m_lastFrameDelta;
    private bool m_lastFrameIsPressed;
    private InputAreaGesture m_lastFrameGesture;
    private bool m_isPressed;

    /// <summary>Canvas units a finger must move from where it went down before the movement is a swipe.</summary>
    public float swipeDistance
    {
        get => m_swipeDistance;
        set => m_swipeDistance = value;
    }

    /// <summary>The movement of the last drag event this frame, in canvas units (y up); zero when there was none.</summary>
    public Vector2 lastFrameDelta => m_lastFrameDelta;

    /// <summary>A pointer went down on the area this frame.</summary>
    public bool lastFrameIsPressed => m_lastFrameIsPressed;

    /// <summary>The gesture recognised this frame, or <see cref="InputAreaGesture.None"/>.</summary>
    public InputAreaGesture lastFrameGesture => m_lastFrameGesture;

    /// <summary>A pointer is down on the area.</summary>
    public bool isPressed => m_isPressed;

    /// <summary>Overwrites this frame's gesture (keyboard controls recognise theirs elsewhere).</summary>
    public void ForceSetGesture(InputAreaGesture gesture) => m_lastFrameGesture = gesture;

    /// <summary>Overwrites this frame's drag delta with a movement in screen pixels (y down), converted as a drag's
    /// is (mouse look moves the view without a drag).</summary>
    public void ForceSetScreenDelta(Vector2 screenDelta)
    {
        if (m_canvas is not null)
            m_lastFrameDelta = ToCanvasUnits(screenDelta);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        m_canvas = sceneObject.GetComponentInParent<Canvas>();
        if (m_canvas is null)
            Log.Error("The Joystick is not placed inside a canvas");
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData data)
    {
        m_isPressed = true;
        m_lastFrameIsPressed = true;
        m_lastTouchDownPosition[data.pointerId] = data.screenPosition;
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData data) => m_lastFrameDelta = Vector2.Zero;

    /// <inheritdoc />
    public void OnDrag(PointerEventData data)
    {
        if (m_canvas is null)
            return;
        m_lastFrameDelta = ToCanvasUnits(data.screenDelta);
        TryRecognizeSwipe(data);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData data) => m_lastFrameDelta = Vector2.Zero;

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData data)
    {
        m_isPressed = false;
        m_lastFrameIsPressed = false;
        if (m_canvas is not null)
            TryRecognizeTap(data);
    }

    /// <inheritdoc />
    public void OnPointerCancel(PointerEventData data)
    {
        m_isPressed = false;
        m_lastFrameIsPressed = false;
    }

    /// <summary>After all updates: this frame's signals have been read.</summary>
    public void OnEndOfFrame()
    {
        m_lastFrameIsPressed = false;
        m_lastFrameDelta = Vector2.Zero;
        m_lastFrameGesture = InputAreaGesture.None;
    }

    private void TryRecognizeSwipe(PointerEventData data)
    {
        if (!m_lastTouchDownPosition.TryGetValue(data.pointerId, out var touchDown))
            return;
        var moved = data.screenPosition - touchDown;
        if (!IsBeyondSwipeDistance(moved))
            return;
        m_lastTouchDownPosition.Remove(data.pointerId);
        // Screen y points down; a swipe up is a negative y. Equal components count as vertical.
        m_lastFrameGesture = MathF.Abs(moved.X) > MathF.Abs(moved.Y)
            ? moved.X > 0f ? InputAreaGesture.SwipeRight : InputAreaGesture.SwipeLeft
            : moved.Y < 0f ? InputAreaGesture.SwipeUp : InputAreaGesture.SwipeDown;
    }

    private void TryRecognizeTap(PointerEventData data)
    {
        if (!m_lastTouchDownPosition.TryGetValue(data.pointerId, out var touchDown))
            return;
        // A release farther away without a swipe keeps its touch-down until the pointer goes down again.
        if (IsBeyondSwipeDistance(data.screenPosition - touchDown))
            return;
        m_lastTouchDownPosition.Remove(data.pointerId);
        m_lastFrameGesture = InputAreaGesture.Tap;
    }

    private bool IsBeyondSwipeDistance(Vector2 screenMovement) => screenMovement.Length() / m_canvas!.scaleFactor > m_swipeDistance;

    private Vector2 ToCanvasUnits(Vector2 screenMovement) => new Vector2(screenMovement.X, -screenMovement.Y) / m_canvas!.scaleFactor;
}
