using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Tells the player that a jump asked for has nowhere to go: an arrow around the crosshair towards the direction asked
/// (up for ahead, down for back, the sides for the sides) and the caption "No platform that way" flash in the warning
/// colour and shake side to side, then fade, within <see cref="FeedbackSeconds"/>. Nothing shows otherwise.
/// </summary>
public sealed class JumpDirectionIndicator : Behaviour
{
    /// <summary>The caption under the arrow.</summary>
    public const string NoPlatformText = "No platform that way";

    /// <summary>Seconds the feedback lasts.</summary>
    public const float FeedbackSeconds = 0.6f;

    /// <summary>Canvas units of the widest swing of the shake.</summary>
    public const float ShakeAmplitude = 10f;

    /// <summary>Swings of the shake per second.</summary>
    private const float ShakeFrequency = 9f;

    private readonly Dictionary<InputAreaGesture, SceneObject> m_arrows = new();
    private RectTransform m_shaker = null!;
    private CanvasGroup m_group = null!;
    private SceneObject m_caption = null!;
    private InputAreaGesture m_direction;
    private float m_timeLeft;

    /// <summary>The part that shakes: the arrows and the caption.</summary>
    public RectTransform shaker { get => m_shaker; set => m_shaker = value; }

    /// <summary>The group whose alpha fades the feedback out.</summary>
    public CanvasGroup group { get => m_group; set => m_group = value; }

    /// <summary>The caption's object.</summary>
    public SceneObject caption { get => m_caption; set => m_caption = value; }

    /// <summary>The arrow shown for each of the four swipes.</summary>
    public Dictionary<InputAreaGesture, SceneObject> arrows => m_arrows;

    /// <summary>The direction whose refusal is showing, or <see cref="InputAreaGesture.None"/>.</summary>
    public InputAreaGesture shownDirection => m_timeLeft > 0f ? m_direction : InputAreaGesture.None;

    /// <summary>Shows that the jump of <paramref name="swipe"/> has no platform to go to; a later refusal restarts it.</summary>
    public void ShowNoPlatform(InputAreaGesture swipe)
    {
        m_direction = swipe;
        m_timeLeft = FeedbackSeconds;
        foreach (var (direction, arrow) in m_arrows)
            arrow.SetActive(direction == swipe);
        m_caption.SetActive(true);
        Apply();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (m_timeLeft <= 0f)
            return;
        m_timeLeft = Math.Max(0f, m_timeLeft - host.time.deltaTime);
        Apply();
    }

    private void Apply()
    {
        float left = m_timeLeft / FeedbackSeconds;
        float elapsed = FeedbackSeconds - m_timeLeft;
        // A head shake: quick swings that die down, and a fade over the last third.
        m_shaker.anchoredPosition = new Vector2(ShakeAmplitude * left * MathF.Sin(elapsed * ShakeFrequency * 2f * MathF.PI), 0f);
        m_group.alpha = Math.Min(1f, left * 3f);
        if (m_timeLeft > 0f)
            return;
        foreach (var arrow in m_arrows.Values)
            arrow.SetActive(false);
        m_caption.SetActive(false);
    }
}
