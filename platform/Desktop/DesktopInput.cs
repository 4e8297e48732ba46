using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Reads the window's mouse, keyboard, typed characters and wheel once per frame into the engine's
/// <see cref="Input"/>; the mouse is pointer 0. Captures the cursor while the game asks for it
/// (<see cref="Input.cursorLocked"/>). Every press and release of the mouse's left button and of the keys is passed
/// on in the order it came (<see cref="WindowInputEvents"/>), so a click or a touchpad tap shorter than a frame is
/// still a click. Where those events cannot be had, keys tapped within a frame still arrive from raylib's queue of
/// presses, and the mouse is read as its state at each poll.</summary>
internal sealed class DesktopInput
{
    private static readonly (KeyCode code, KeyboardKey key)[] s_keys = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> s_codes = s_keys.ToDictionary(pair => pair.key, pair => pair.code);

    private readonly RaylibClipboard m_clipboard = new();
    private readonly List<WindowInputEvent> m_events = new();
    private bool? m_eventsInstalled;
    private bool m_cursorCaptured;

    public void Feed(Input input)
    {
        if (!ReferenceEquals(input.clipboard, m_clipboard))
            input.clipboard = m_clipboard;
        if (m_eventsInstalled is null)
        {
            m_eventsInstalled = WindowInputEvents.TryInstall();
            if (m_eventsInstalled == false)
                Log.Warning("The window's input events could not be followed: a click shorter than a frame may be lost.");
        }
        m_events.Clear();
        if (m_eventsInstalled == true)
            WindowInputEvents.Drain(m_events);

        foreach (var pressOrRelease in m_events)
        {
            if (pressOrRelease.isKey && s_codes.TryGetValue((KeyboardKey)pressOrRelease.code, out var changed))
                input.SetKey(changed, pressOrRelease.down);
        }
        // The state polled agrees with the events; it alone counts where there are none.
        foreach (var (code, key) in s_keys)
            input.SetKey(code, Raylib.IsKeyDown(key));
        if (m_eventsInstalled == false)
            FeedQueuedKeyTaps(input);

        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint <= char.MaxValue)
                input.AddTypedCharacter((char)codepoint);
            else if (codepoint <= 0x10FFFF)
            {
                // Outside the basic plane: two UTF-16 code units.
                int offset = codepoint - 0x10000;
                input.AddTypedCharacter((char)(0xD800 + (offset >> 10)));
                input.AddTypedCharacter((char)(0xDC00 + (offset & 0x3FF)));
            }
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            input.AddScroll(wheel);
        FeedMouse(input);
    }

    // A key pressed and let go between two polls is not down any more, but raylib still queued its press: it reaches
    // the engine as a tap, down and up in one frame, so a quick Enter or Tab is not lost.
    private static void FeedQueuedKeyTaps(Input input)
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (s_codes.TryGetValue(key, out var tapped) && !Raylib.IsKeyDown(key))
            {
                input.SetKey(tapped, held: true);
                input.SetKey(tapped, held: false);
            }
        }
    }

    private void FeedMouse(Input input)
    {
        bool captureChanged = input.cursorLocked != m_cursorCaptured;
        if (captureChanged)
        {
            m_cursorCaptured = input.cursorLocked;
            if (m_cursorCaptured)
                Raylib.DisableCursor();
            else
                Raylib.EnableCursor();
        }
        // Capturing or freeing the cursor moves it; that jump is nobody's mouse movement.
        if (!captureChanged)
            input.AddMouseDelta(Raylib.GetMouseDelta());
        // A captured cursor wanders off-screen unseen; the interface sees it stand still in the middle of the window.
        var centre = new Vector2(Raylib.GetScreenWidth() * 0.5f, Raylib.GetScreenHeight() * 0.5f);
        foreach (var pressOrRelease in m_events)
        {
            if (!pressOrRelease.isKey && pressOrRelease.code == (int)MouseButton.Left)
                input.SetPointer(Input.MousePointerId, m_cursorCaptured ? centre : pressOrRelease.position, pressOrRelease.down);
        }
        input.SetPointer(Input.MousePointerId, m_cursorCaptured ? centre : Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftCommand, KeyboardKey.LeftSuper), (KeyCode.RightCommand, KeyboardKey.RightSuper),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.CapsLock, KeyboardKey.CapsLock),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadPlus, KeyboardKey.KpAdd),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply),
            (KeyCode.KeypadDivide, KeyboardKey.KpDivide), (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal),
        };
        // Letters, digits, function keys and keypad digits run in the same order in both enumerations.
        for (int i = 0; i < 26; i++)
            map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++)
            map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
