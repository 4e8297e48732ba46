using Engine;

namespace Game;

/// <summary>
/// The status line. A new text is shown with a flip: the line turns edge-on, changes its text there and turns back.
/// A text that comes while a flip runs waits for it, and the flip repeats until no text is waiting, so the line
/// always ends on the newest text. The flip clip calls <see cref="OnFlippedSetTextEvent"/> when the line is
/// edge-on and <see cref="OnFullFlipCompletedEvent"/> at its end. Under the line a caption can tell, for the first
/// seconds of a match, how the match is won.
/// </summary>
public sealed class StatusMessageUi : Behaviour, IAnimationEventReceiver
{
    /// <summary>The event of the flip clip at the moment the line is edge-on.</summary>
    public const string OnFlippedSetTextEvent = nameof(OnFlippedSetText);

    /// <summary>The event of the flip clip at its end.</summary>
    public const string OnFullFlipCompletedEvent = nameof(OnFullFlipCompleted);

    private TextLabel m_textComponent = null!;
    private ClipPlayer m_animationComponent = null!;
    private AnimationClip m_flipAnimation = null!;
    /// <summary>Seconds the goal caption shows in full before it fades.</summary>
    public const float GoalSeconds = 8f;

    /// <summary>Seconds the goal caption takes to fade.</summary>
    public const float GoalFadeSeconds = 0.6f;

    private SceneObject? m_background;
    private TextLabel? m_goalText;
    private CanvasGroup? m_goalGroup;
    private float m_goalTimeLeft;
    private string? m_newText;

    /// <summary>The line's label.</summary>
    public TextLabel textComponent { get => m_textComponent; set => m_textComponent = value; }

    /// <summary>Plays the flip; on this object, so that the clip's events reach this behaviour.</summary>
    public ClipPlayer animationComponent { get => m_animationComponent; set => m_animationComponent = value; }

    /// <summary>The flip, with its two events.</summary>
    public AnimationClip flipAnimation { get => m_flipAnimation; set => m_flipAnimation = value; }

    /// <summary>The panel behind the line, shown only while there is text; optional.</summary>
    public SceneObject? background { get => m_background; set => m_background = value; }

    /// <summary>The caption under the line that tells the match's goal; optional.</summary>
    public TextLabel? goalText { get => m_goalText; set => m_goalText = value; }

    /// <summary>Fades the goal caption in and out; on the caption's panel.</summary>
    public CanvasGroup? goalGroup { get => m_goalGroup; set => m_goalGroup = value; }

    /// <summary>Whether the goal caption is on screen.</summary>
    public bool isGoalShown => m_goalTimeLeft > 0f;

    /// <summary>The text waiting for the flip to show it, or null.</summary>
    public string? pendingText => m_newText;

    /// <summary>Shows <paramref name="text"/> (rich text) with a flip, or after the running one.</summary>
    public void SetStatusMessage(string text)
    {
        m_newText = text;
        if (!m_animationComponent.isPlaying)
            DoFlip();
    }

    /// <summary>Shows <paramref name="text"/> (plain text) in the goal caption for <see cref="GoalSeconds"/>, then fades
    /// it out.</summary>
    public void ShowGoal(string text)
    {
        if (m_goalText is null)
            return;
        m_goalText.SetTextVerbatim(text);
        m_goalTimeLeft = GoalSeconds + GoalFadeSeconds;
        SetGoalAlpha(1f);
    }

    /// <summary>Plays the flip from its start.</summary>
    public void DoFlip() => m_animationComponent.SetAndAutoPlay(m_flipAnimation);

    /// <summary>The line is edge-on: the waiting text, if any, becomes the shown one.</summary>
    public void OnFlippedSetText()
    {
        if (m_newText is null)
            return;
        Show(m_newText);
        m_newText = null;
    }

    /// <summary>The flip has ended: a text that came during it gets a flip of its own.</summary>
    public void OnFullFlipCompleted()
    {
        if (m_newText is not null)
            DoFlip();
    }

    /// <inheritdoc />
    public void OnAnimationEvent(string functionName)
    {
        switch (functionName)
        {
            case OnFlippedSetTextEvent:
                OnFlippedSetText();
                break;
            case OnFullFlipCompletedEvent:
                OnFullFlipCompleted();
                break;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        m_newText = null;
        Show("");
        m_animationComponent.playAutomatically = false;
        m_goalTimeLeft = 0f;
        SetGoalAlpha(0f);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (m_goalTimeLeft <= 0f)
            return;
        m_goalTimeLeft -= host.time.deltaTime;
        SetGoalAlpha(Math.Clamp(m_goalTimeLeft / GoalFadeSeconds, 0f, 1f));
    }

    private void SetGoalAlpha(float alpha)
    {
        if (m_goalGroup is not null)
            m_goalGroup.alpha = alpha;
    }

    private void Show(string text)
    {
        m_textComponent.text = text;
        bool visible = text.Length > 0;
        if (m_background is not null && m_background.activeSelf != visible)
            m_background.SetActive(visible);
    }
}
