using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Reads the window's mouse, keyboard, typed characters and wheel once per frame into the engine's
/// <see cref="Input"/>; the mouse is pointer 0. Captures the cursor while the game asks for it
/// (<see cref="Input.cursorLocked"/>). A key tapped within one frame still arrives; a mouse click within one frame
/// does not, as the window library tells only whether the button is down when polled.</summary>
internal sealed class DesktopInput
{
    private static readonly (KeyCode code, KeyboardKey key)[] s_keys = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> s_codes = s_keys.ToDictionary(pair => pair.key, pair => pair.code);

    private readonly RaylibClipboard m_clipboard = new();
    private bool m_cursorCaptured;

    public void Feed(Input input)
    {
        if (!ReferenceEquals(input.clipboard, m_clipboard))
            input.clipboard = m_clipboard;

        foreach (var (code, key) in s_keys)
            input.SetKey(code, Raylib.IsKeyDown(key));
        // A key pressed and let go between two polls is not down any more, but the window still queued its press:
        // it reaches the engine as a tap, down and up in one frame, so a quick Enter or Tab is not lost.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (s_codes.TryGetValue(key, out var tapped) && !Raylib.IsKeyDown(key))
            {
                input.SetKey(tapped, held: true);
                input.SetKey(tapped, held: false);
            }
        }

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
        var position = m_cursorCaptured
            ? new Vector2(Raylib.GetScreenWidth() * 0.5f, Raylib.GetScreenHeight() * 0.5f)
            : Raylib.GetMousePosition();
        input.SetPointer(Input.MousePointerId, position, Raylib.IsMouseButtonDown(MouseButton.Left));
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
