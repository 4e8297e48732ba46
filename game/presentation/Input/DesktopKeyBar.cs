using Engine;

namespace Game;

/// <summary>
/// The strip of keys along the bottom of a match, for players on a mouse and keyboard. Each control's entry fades
/// out once that control has been used, and the strip closes up around the rest; when every control has been used the
/// whole strip fades out. <see cref="ToggleKey"/> hides it or brings every entry back, and then it stays as the player
/// left it. It reads the same area signals as the simulation, so a finger's drag or swipe counts as well.
/// </summary>
public sealed class DesktopKeyBar : Behaviour
{
    /// <summary>The key that hides the strip or shows it in full.</summary>
    public const KeyCode ToggleKey = KeyCode.H;

    /// <summary>Seconds an entry or the strip takes to fade in or out.</summary>
    public const float FadeSeconds = 0.4f;

    private const float LookThreshold = 0.001f;

    /// <summary>The controls the strip teaches, one entry each.</summary>
    public enum Control
    {
        Look = 0,
        Shoot = 1,
        Jump = 2,
        Reload = 3,
    }

    private static readonly int s_controlCount = Enum.GetValues<Control>().Length;

    private readonly CanvasGroup?[] m_entries = new CanvasGroup?[s_controlCount];
    private readonly bool[] m_used = new bool[s_controlCount];
    private InputArea m_cameraArea = null!;
    private InputArea m_actionArea = null!;
    private ControlsConfig m_controls = new();
    private CanvasGroup m_strip = null!;
    private bool m_isShown = true;
    private bool m_isPinned;

    /// <summary>The area whose drag turns the camera.</summary>
    public InputArea cameraArea { get => m_cameraArea; set => m_cameraArea = value; }

    /// <summary>The area whose taps fire and whose swipes jump.</summary>
    public InputArea actionArea { get => m_actionArea; set => m_actionArea = value; }

    /// <summary>The match's controls configuration, for the reload key.</summary>
    public ControlsConfig controls { get => m_controls; set => m_controls = value; }

    /// <summary>The strip's canvas group, faded as a whole; its object stays active so the toggle key is always heard.</summary>
    public CanvasGroup strip { get => m_strip; set => m_strip = value; }

    /// <summary>Whether the strip is showing or fading in, rather than hidden or fading out.</summary>
    public bool isShown => m_isShown;

    /// <summary>The entry of <paramref name="control"/>: its own canvas group on a child of the strip.</summary>
    public void SetEntry(Control control, CanvasGroup entry) => m_entries[(int)control] = entry;

    /// <summary>Whether the entry of <paramref name="control"/> is still in the strip, showing or fading out.</summary>
    public bool IsEntryShown(Control control) => m_entries[(int)control] is { } entry && entry.sceneObject.activeSelf;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (host.input.GetKeyDown(ToggleKey))
        {
            // Shown on request, the strip stays whole until the key hides it again.
            m_isShown = !m_isShown;
            m_isPinned = m_isShown;
        }
        if (!m_isPinned)
            NoteUses();

        float step = host.time.deltaTime / FadeSeconds;
        m_strip.alpha = Toward(m_strip.alpha, m_isShown ? 1f : 0f, step);
        for (int i = 0; i < s_controlCount; i++)
        {
            if (m_entries[i] is not { } entry)
                continue;
            bool wanted = m_isPinned || !m_used[i];
            if (wanted && !entry.sceneObject.activeSelf)
                entry.sceneObject.SetActive(true);
            entry.alpha = Toward(entry.alpha, wanted ? 1f : 0f, step);
            // A faded entry leaves the strip, which closes up around the others.
            if (!wanted && entry.alpha <= 0f)
                entry.sceneObject.SetActive(false);
        }
    }

    private void NoteUses()
    {
        var gesture = m_actionArea.lastFrameGesture;
        Note(Control.Look, m_cameraArea.lastFrameDelta.Length() > LookThreshold);
        Note(Control.Shoot, gesture == InputAreaGesture.Tap);
        Note(Control.Jump, gesture is InputAreaGesture.SwipeUp or InputAreaGesture.SwipeDown or InputAreaGesture.SwipeLeft or InputAreaGesture.SwipeRight);
        Note(Control.Reload, host.input.GetKeyDown(m_controls.reloadButton));
        if (Array.TrueForAll(m_used, static used => used))
            m_isShown = false;
    }

    private void Note(Control control, bool used) => m_used[(int)control] |= used;

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
