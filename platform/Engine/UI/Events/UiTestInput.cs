using System.Numerics;

namespace Engine;

/// <summary>
/// A headless hand on the user interface, for tests and bots: it feeds <see cref="EngineHost.input"/> and runs frames,
/// so every press goes through the real event system. Each pointer action runs one frame (a click two, a quick click
/// that presses and releases between two frames one, a drag one per step plus press and release). Positions are canvas units of <see cref="canvas"/>, or the centre of a named object.
/// </summary>
public sealed class UiTestInput
{
    private readonly Dictionary<int, Vector2> m_pointerPositions = new();
    private Canvas? m_canvas;

    /// <param name="host">The host to feed and step.</param>
    /// <param name="frameSeconds">The real time each frame takes.</param>
    public UiTestInput(EngineHost host, float frameSeconds = 1f / 60f)
    {
        this.host = host;
        this.frameSeconds = frameSeconds;
    }

    public EngineHost host { get; }
    public float frameSeconds { get; }

    /// <summary>The canvas whose units positions are given in; by default the first active canvas of the host.</summary>
    public Canvas canvas
    {
        get => m_canvas is { isDestroyed: false } chosen ? chosen
            : host.FindObjectOfType<Canvas>() ?? throw new InvalidOperationException("There is no active canvas to aim at.");
        set => m_canvas = value;
    }

    /// <summary>Runs <paramref name="frames"/> frames without new input.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            host.Step(frameSeconds);
    }

    /// <summary>The centre of the named active object's rect, in canvas units of its own canvas.</summary>
    /// <exception cref="InvalidOperationException">No active object has that name, or it has no rect.</exception>
    public Vector2 CenterOf(string objectName) => FindRect(objectName).worldRect.center;

    /// <summary>Moves the pointer to a position and presses it; one frame.</summary>
    public void Press(Vector2 canvasPosition, int pointerId = Input.MousePointerId) =>
        PressScreen(canvas.CanvasToScreen(canvasPosition), pointerId);

    /// <summary>Presses the pointer on the centre of the named object; one frame.</summary>
    public void PressOn(string objectName, int pointerId = Input.MousePointerId) =>
        PressScreen(ScreenCenterOf(objectName), pointerId);

    /// <summary>Moves the pointer (pressed or not); one frame.</summary>
    public void MoveTo(Vector2 canvasPosition, int pointerId = Input.MousePointerId) =>
        MoveScreen(canvas.CanvasToScreen(canvasPosition), pointerId);

    /// <summary>Moves the pointer onto the centre of the named object; one frame.</summary>
    public void MoveOnto(string objectName, int pointerId = Input.MousePointerId) =>
        MoveScreen(ScreenCenterOf(objectName), pointerId);

    /// <summary>Releases the pointer where it is; a touch (any id but the mouse's) then ends. One frame.</summary>
    public void Release(int pointerId = Input.MousePointerId)
    {
        var position = m_pointerPositions.GetValueOrDefault(pointerId);
        if (pointerId == Input.MousePointerId)
            host.input.SetPointer(pointerId, position, pressed: false);
        else
        {
            host.input.EndPointer(pointerId);
            m_pointerPositions.Remove(pointerId);
        }
        Step();
    }

    /// <summary>Cancels a touch the way the system does (no click follows); one frame.</summary>
    public void Cancel(int pointerId)
    {
        host.input.EndPointer(pointerId, cancelled: true);
        m_pointerPositions.Remove(pointerId);
        Step();
    }

    /// <summary>Press and release at one position; two frames.</summary>
    public void Click(Vector2 canvasPosition, int pointerId = Input.MousePointerId)
    {
        Press(canvasPosition, pointerId);
        Release(pointerId);
    }

    /// <summary>Press and release on the centre of the named object; two frames.</summary>
    public void ClickOn(string objectName, int pointerId = Input.MousePointerId)
    {
        PressOn(objectName, pointerId);
        Release(pointerId);
    }

    /// <summary>Press and release at one position between two frames, as a click shorter than a frame; one frame.</summary>
    public void QuickClick(Vector2 canvasPosition, int pointerId = Input.MousePointerId) =>
        QuickClickScreen(canvas.CanvasToScreen(canvasPosition), pointerId);

    /// <summary>Press and release on the centre of the named object between two frames; one frame.</summary>
    public void QuickClickOn(string objectName, int pointerId = Input.MousePointerId) =>
        QuickClickScreen(ScreenCenterOf(objectName), pointerId);

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> even frames to <paramref name="to"/>,
    /// and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, int pointerId = Input.MousePointerId)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        Press(from, pointerId);
        for (int i = 1; i <= steps; i++)
            MoveTo(Vector2.Lerp(from, to, i / (float)steps), pointerId);
        Release(pointerId);
    }

    /// <summary>Moves the mouse to a position and turns the wheel there (y positive scrolls up); one frame.</summary>
    public void Scroll(Vector2 canvasPosition, Vector2 wheel)
    {
        var screen = canvas.CanvasToScreen(canvasPosition);
        m_pointerPositions[Input.MousePointerId] = screen;
        host.input.SetPointer(Input.MousePointerId, screen, host.input.TryGetPointer(Input.MousePointerId, out var mouse) && mouse.isPressed);
        host.input.AddScroll(wheel);
        Step();
    }

    /// <summary>Types the text as characters of one frame.</summary>
    public void Type(string text)
    {
        foreach (char character in text)
            host.input.AddTypedCharacter(character);
        Step();
    }

    /// <summary>Presses a key with the given modifiers held, for one frame, then releases all in the next.</summary>
    public void PressKey(KeyCode key, params KeyCode[] modifiers)
    {
        foreach (var modifier in modifiers)
            host.input.SetKey(modifier, held: true);
        host.input.SetKey(key, held: true);
        Step();
        host.input.SetKey(key, held: false);
        foreach (var modifier in modifiers)
            host.input.SetKey(modifier, held: false);
        Step();
    }

    /// <summary>Presses and releases a key between two frames, as a tap shorter than a frame; one frame.</summary>
    public void QuickKey(KeyCode key)
    {
        host.input.SetKey(key, held: true);
        host.input.SetKey(key, held: false);
        Step();
    }

    /// <summary>Holds a key down for <paramref name="frames"/> frames, then releases it in one more. With
    /// <paramref name="typed"/>, that character is typed as the key goes down and at each of its repeats, the way a
    /// window's system repeats the characters of a held key.</summary>
    public void HoldKey(KeyCode key, int frames, char? typed = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        var input = host.input;
        var repeat = new KeyRepeat();
        input.SetKey(key, held: true);
        for (int i = 0; i < frames; i++)
        {
            if (typed is { } character && repeat.Advance(i == 0, held: true, frameSeconds, input.keyRepeatDelay, input.keyRepeatRate))
                input.AddTypedCharacter(character);
            Step();
        }
        input.SetKey(key, held: false);
        Step();
    }

    private void PressScreen(Vector2 screen, int pointerId)
    {
        m_pointerPositions[pointerId] = screen;
        host.input.SetPointer(pointerId, screen, pressed: true);
        Step();
    }

    private void QuickClickScreen(Vector2 screen, int pointerId)
    {
        host.input.SetPointer(pointerId, screen, pressed: true);
        if (pointerId == Input.MousePointerId)
        {
            m_pointerPositions[pointerId] = screen;
            host.input.SetPointer(pointerId, screen, pressed: false);
        }
        else
        {
            host.input.EndPointer(pointerId);
            m_pointerPositions.Remove(pointerId);
        }
        Step();
    }

    private void MoveScreen(Vector2 screen, int pointerId)
    {
        m_pointerPositions[pointerId] = screen;
        bool pressed = host.input.TryGetPointer(pointerId, out var pointer) && pointer.isPressed;
        host.input.SetPointer(pointerId, screen, pressed);
        Step();
    }

    private Vector2 ScreenCenterOf(string objectName)
    {
        var rect = FindRect(objectName);
        var ownCanvas = rect.sceneObject.GetComponentInParent<Canvas>()
            ?? throw new InvalidOperationException($"'{objectName}' is not inside a canvas.");
        return ownCanvas.CanvasToScreen(rect.worldRect.center);
    }

    private RectTransform FindRect(string objectName)
    {
        foreach (var scene in host.scenes.loadedScenes)
        {
            foreach (var root in scene.rootObjects)
            {
                var found = root.name == objectName ? root.transform : root.transform.Find(objectName);
                if (found is not null && found.sceneObject.activeInHierarchy)
                {
                    return found.sceneObject.GetComponent<RectTransform>()
                        ?? throw new InvalidOperationException($"'{objectName}' has no rect transform.");
                }
            }
        }
        throw new InvalidOperationException($"No active object is named '{objectName}'.");
    }
}
