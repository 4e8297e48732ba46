using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// The frame's input: pointers, keys, typed text, the wheel and the clipboard. A backend feeds it through the
/// setters between two frames; the host latches what was fed at the start of each frame, so that "down this frame"
/// and "up this frame" hold for exactly one frame, even for a press and release that both came between two frames.
/// Presses and releases are kept in the order they were fed: a frame takes at most one press and one release of each
/// key and pointer, and what comes after (a second click between two frames) waits for the next frame, so no press
/// is lost however short it was.
/// </summary>
public sealed class Input
{
    /// <summary>The pointer id of the mouse.</summary>
    public const int MousePointerId = 0;

    private static readonly int s_keyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] m_held = new bool[s_keyCount];
    private readonly bool[] m_down = new bool[s_keyCount];
    private readonly bool[] m_up = new bool[s_keyCount];
    private readonly bool[] m_heldFed = new bool[s_keyCount];
    private readonly bool[] m_keyWaits = new bool[s_keyCount];
    private readonly List<(KeyCode key, bool held)> m_keyFeed = new();
    private readonly KeyRepeat[] m_repeats = new KeyRepeat[s_keyCount];
    private readonly bool[] m_repeated = new bool[s_keyCount];
    private readonly StringBuilder m_typedFed = new();
    private readonly List<PointerFeed> m_feeds = new();
    private readonly List<PointerState> m_pointers = new();
    private Vector2 m_scrollFed;
    private Vector2 m_mouseDeltaFed;
    private bool m_anyKeyDown;
    private float m_keyRepeatDelay = 0.5f;
    private float m_keyRepeatRate = 30f;

    /// <summary>The clipboard of the backend; headless runs keep one in memory.</summary>
    public IClipboard clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The characters typed this frame, in order (control characters are not included).</summary>
    public string inputString { get; private set; } = "";

    /// <summary>The wheel's movement this frame; y positive scrolls up (away from the user).</summary>
    public Vector2 mouseScrollDelta { get; private set; }

    /// <summary>The mouse's movement this frame in screen pixels (y down), also while the cursor is locked and the
    /// mouse pointer stands still.</summary>
    public Vector2 mouseDelta { get; private set; }

    /// <summary>The game asks the backend to capture the mouse: the cursor is hidden and held in the window, the mouse
    /// pointer stands still and only <see cref="mouseDelta"/> tells the movement. Escape going down releases it, so the
    /// player always gets the cursor back.</summary>
    public bool cursorLocked { get; set; }

    /// <summary>The mouse's position in screen pixels (y down), or zero while the backend has none.</summary>
    public Vector2 mousePosition => TryGetPointer(MousePointerId, out var mouse) ? mouse.position : Vector2.Zero;

    /// <summary>The number of pointers this frame (the mouse and every touch).</summary>
    public int pointerCount => m_pointers.Count;

    /// <summary>Some key went down this frame.</summary>
    public bool anyKeyDown => m_anyKeyDown;

    /// <summary>Some key is held.</summary>
    public bool anyKey => Array.IndexOf(m_held, true) >= 0;

    /// <summary>Either shift key is held.</summary>
    public bool shift => m_held[(int)KeyCode.LeftShift] || m_held[(int)KeyCode.RightShift];

    /// <summary>Either control key, or either command key, is held: the modifier of editing shortcuts.</summary>
    public bool control => m_held[(int)KeyCode.LeftControl] || m_held[(int)KeyCode.RightControl]
        || m_held[(int)KeyCode.LeftCommand] || m_held[(int)KeyCode.RightCommand];

    public bool GetKey(KeyCode key) => m_held[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => m_down[(int)key];

    /// <summary>The key came up this frame.</summary>
    public bool GetKeyUp(KeyCode key) => m_up[(int)key];

    /// <summary>The key went down this frame, or has been held for <see cref="keyRepeatDelay"/> and repeats this frame
    /// (<see cref="keyRepeatRate"/> times a second): what editing and moving keys act on, so that holding them keeps
    /// acting the same way in a window and in headless runs. A tap shorter than the delay fires once.</summary>
    public bool GetKeyRepeat(KeyCode key) => m_repeated[(int)key];

    /// <summary>Seconds a key is held before it starts to repeat.</summary>
    public float keyRepeatDelay
    {
        get => m_keyRepeatDelay;
        set => m_keyRepeatDelay = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The repeat delay is a finite number of seconds, 0 or more.");
    }

    /// <summary>Repeats per second of a held key after the delay.</summary>
    public float keyRepeatRate
    {
        get => m_keyRepeatRate;
        set => m_keyRepeatRate = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The repeat rate is a finite number of repeats a second, above 0.");
    }

    /// <summary>The pointer at <paramref name="index"/> (0 to <see cref="pointerCount"/> - 1) this frame.</summary>
    public PointerState GetPointer(int index) => m_pointers[index];

    public bool TryGetPointer(int id, out PointerState pointer)
    {
        foreach (var candidate in m_pointers)
        {
            if (candidate.id == id)
            {
                pointer = candidate;
                return true;
            }
        }
        pointer = default;
        return false;
    }

    /// <summary>Backend: a key is now held or not. Every change is kept, in order, however many come between two
    /// frames.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        int index = (int)key;
        if (key == KeyCode.None || m_heldFed[index] == held)
            return;
        m_heldFed[index] = held;
        m_keyFeed.Add((key, held));
    }

    /// <summary>Backend: a character was typed (after the keyboard layout); control characters are ignored.</summary>
    public void AddTypedCharacter(char character)
    {
        if (!char.IsControl(character))
            m_typedFed.Append(character);
    }

    /// <summary>Backend: the wheel moved; y positive scrolls up.</summary>
    public void AddScroll(Vector2 delta) => m_scrollFed += delta;

    /// <summary>Backend: the mouse moved by <paramref name="delta"/> screen pixels (y down).</summary>
    public void AddMouseDelta(Vector2 delta) => m_mouseDeltaFed += delta;

    /// <summary>Backend: where a pointer is and whether it is pressed (the mouse's left button, or a touching finger).
    /// The first call for an id brings the pointer into being. Every press and release is kept, in order, with the
    /// position it happened at.</summary>
    public void SetPointer(int id, Vector2 screenPosition, bool pressed)
    {
        var feed = FindOrAddFeed(id);
        feed.position = screenPosition;
        if (pressed != feed.pressedFed)
        {
            feed.pressedFed = pressed;
            feed.transitions.Add((pressed, screenPosition));
        }
    }

    /// <summary>Backend: a touch ended (the finger lifted) or was cancelled by the system; the pointer is released if
    /// pressed and is gone after the next frame.</summary>
    public void EndPointer(int id, bool cancelled = false)
    {
        var feed = FindFeed(id);
        if (feed is null)
            return;
        if (feed.pressedFed)
        {
            feed.pressedFed = false;
            feed.transitions.Add((false, feed.position));
        }
        feed.ended = true;
        feed.cancelled |= cancelled;
    }

    /// <summary>Latches what the backend fed since the last frame; the host calls it as the frame starts.</summary>
    /// <param name="realDeltaSeconds">Real seconds since the last frame, for the repeat of held keys.</param>
    internal void BeginFrame(float realDeltaSeconds)
    {
        LatchKeys();
        m_anyKeyDown = false;
        for (int i = 0; i < s_keyCount; i++)
        {
            m_anyKeyDown |= m_down[i];
            m_repeated[i] = m_repeats[i].Advance(m_down[i], m_held[i], realDeltaSeconds, m_keyRepeatDelay, m_keyRepeatRate);
        }
        inputString = m_typedFed.Length == 0 ? "" : m_typedFed.ToString();
        m_typedFed.Clear();
        mouseScrollDelta = m_scrollFed;
        m_scrollFed = Vector2.Zero;
        mouseDelta = m_mouseDeltaFed;
        m_mouseDeltaFed = Vector2.Zero;
        if (m_down[(int)KeyCode.Escape])
            cursorLocked = false;

        m_pointers.Clear();
        for (int i = m_feeds.Count - 1; i >= 0; i--)
        {
            if (m_feeds[i].goneAfterFrame)
                m_feeds.RemoveAt(i);
        }
        foreach (var feed in m_feeds)
            m_pointers.Add(feed.Latch());
    }

    // Takes the fed key changes in order, at most one press and one release of each key; a key's later changes wait,
    // in order, for the next frame.
    private void LatchKeys()
    {
        Array.Clear(m_down);
        Array.Clear(m_up);
        Array.Clear(m_keyWaits);
        int waiting = 0;
        for (int i = 0; i < m_keyFeed.Count; i++)
        {
            var change = m_keyFeed[i];
            int index = (int)change.key;
            var taken = change.held ? m_down : m_up;
            if (m_keyWaits[index] || taken[index])
            {
                m_keyWaits[index] = true;
                m_keyFeed[waiting++] = change;
                continue;
            }
            taken[index] = true;
            m_held[index] = change.held;
        }
        m_keyFeed.RemoveRange(waiting, m_keyFeed.Count - waiting);
    }

    private PointerFeed? FindFeed(int id)
    {
        foreach (var feed in m_feeds)
        {
            if (feed.id == id && !feed.ended)
                return feed;
        }
        return null;
    }

    private PointerFeed FindOrAddFeed(int id)
    {
        var feed = FindFeed(id);
        if (feed is null)
        {
            feed = new PointerFeed(id);
            m_feeds.Add(feed);
        }
        return feed;
    }

    /// <summary>What the backend said about one pointer since the last frame.</summary>
    private sealed class PointerFeed(int id)
    {
        public readonly int id = id;
        /// <summary>Presses (true) and releases in the order fed, each where it happened, not yet in a frame.</summary>
        public readonly List<(bool pressed, Vector2 position)> transitions = new();
        public Vector2 position;
        public Vector2 previous;
        public bool hasPrevious;
        public bool pressedFed;
        public bool pressed;
        public bool ended;
        public bool cancelled;
        public bool goneAfterFrame;

        /// <summary>This frame's state: the next press and release in order, at most one of each. When more wait,
        /// the pointer stands where the last one taken happened, so a waiting click lands where it was made.</summary>
        public PointerState Latch()
        {
            bool pressedNow = false, releasedNow = false;
            int taken = 0;
            foreach (var transition in transitions)
            {
                if (transition.pressed ? pressedNow : releasedNow)
                    break;
                pressedNow |= transition.pressed;
                releasedNow |= !transition.pressed;
                pressed = transition.pressed;
                taken++;
            }
            bool drained = taken == transitions.Count;
            var at = drained ? position : transitions[taken - 1].position;
            transitions.RemoveRange(0, taken);
            // A lifted touch stays until its last release has had its frame.
            bool endedNow = ended && drained;
            var state = new PointerState(id, at, hasPrevious ? at - previous : Vector2.Zero, pressed, pressedNow, releasedNow,
                cancelled && endedNow, endedNow);
            previous = at;
            hasPrevious = true;
            goneAfterFrame = endedNow;
            return state;
        }
    }
}
