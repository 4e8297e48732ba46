using System.Globalization;
using System.Text;
using Engine;

namespace Game;

/// <summary>
/// One player's row of a score table: name, place, points, score fill and crown mark, plus an appearance animation and an
/// animator that knows whether the player is gaining score or has a full score. Every part is optional; what a row
/// template leaves out is skipped.
/// </summary>
public sealed class ScoreRowController : Behaviour
{
    private const float MaxEpsilon = 0.0001f;
    private const float FullScoreTolerance = 0.001f;
    private static readonly CompositeFormat s_placeFormat = CompositeFormat.Parse("#{0}");

    private static readonly int s_isFullScore = Animator.StringToHash("IsFullScore");
    private static readonly int s_isGainingScore = Animator.StringToHash("IsGainingScore");

    private Image? m_scoreFill;
    private SceneObject? m_crownIndicator;
    private TextLabel? m_playerName;
    private TextLabel? m_placeText;
    private TextLabel? m_pointsText;
    private int m_shownPoints = -1;
    private Graphic? m_colorChip;
    private ClipPlayer? m_animationComponent;
    private AnimationClip? m_appearanceClip;
    private Animator? m_stateAnimator;

    /// <summary>The image filled with the share of the winning score reached.</summary>
    public Image? scoreFill { get => m_scoreFill; set => m_scoreFill = value; }

    /// <summary>Shown while the player holds the crown.</summary>
    public SceneObject? crownIndicator { get => m_crownIndicator; set => m_crownIndicator = value; }

    /// <summary>The player's name, shown exactly as the player typed it.</summary>
    public TextLabel? playerName { get => m_playerName; set => m_playerName = value; }

    /// <summary>The place, as "#1".</summary>
    public TextLabel? placeText { get => m_placeText; set => m_placeText = value; }

    /// <summary>The whole points scored, as "64".</summary>
    public TextLabel? pointsText { get => m_pointsText; set => m_pointsText = value; }
    /// <summary>A mark in the player's own colour, the one its body and name label wear.</summary>
    public Graphic? colorChip { get => m_colorChip; set => m_colorChip = value; }

    /// <summary>Plays <see cref="appearanceClip"/> when the row joins its table.</summary>
    public ClipPlayer? animationComponent { get => m_animationComponent; set => m_animationComponent = value; }

    /// <summary>The clip played when the row joins its table.</summary>
    public AnimationClip? appearanceClip { get => m_appearanceClip; set => m_appearanceClip = value; }

    /// <summary>Animator with the bools "IsFullScore" and "IsGainingScore".</summary>
    public Animator? stateAnimator { get => m_stateAnimator; set => m_stateAnimator = value; }

    /// <summary>Shows <paramref name="name"/> as given: markup in a name is shown, never applied.</summary>
    public void SetPlayerName(string name) => m_playerName?.SetTextVerbatim(name);

    /// <summary>Colours the chip in the colour of player <paramref name="playerId"/> (<see cref="PlayerPalette"/>).</summary>
    public void SetPlayerColor(int playerId)
    {
        if (m_colorChip is not null)
            m_colorChip.color = PlayerPalette.ColorOf(playerId);
    }

    /// <summary>Shows or hides the crown mark and tells the animator whether the player is gaining score.</summary>
    public void SetHasCrown(bool hasCrown)
    {
        if (m_crownIndicator is not null && m_crownIndicator.activeSelf != hasCrown)
            m_crownIndicator.SetActive(hasCrown);
        m_stateAnimator?.SetBool(s_isGainingScore, hasCrown);
    }

    /// <summary>Fills the bar with <paramref name="current"/> of <paramref name="max"/>, shows the whole points and tells
    /// the animator whether the score is full. A maximum of about zero leaves the fill as it is.</summary>
    public void SetScore(float current, float max)
    {
        if (m_scoreFill is not null && max > MaxEpsilon)
            m_scoreFill.fillAmount = current / max;
        // The match sets every row every frame; the label is laid out again only when its number changes.
        int points = ScorePoints.Whole(current);
        if (m_pointsText is not null && points != m_shownPoints)
        {
            m_shownPoints = points;
            m_pointsText.text = ScorePoints.Format(current);
        }
        m_stateAnimator?.SetBool(s_isFullScore, current >= max - FullScoreTolerance);
    }

    /// <summary>Shows "#<paramref name="place"/>" for a place from 1, nothing otherwise.</summary>
    public void SetPlace(int place)
    {
        if (m_placeText is not null)
            m_placeText.text = place > 0 ? string.Format(CultureInfo.InvariantCulture, s_placeFormat, place) : "";
    }

    /// <summary>Plays the appearance clip, when the row has one and something to play it.</summary>
    public void OnAddedToTable()
    {
        if (m_animationComponent is not null && m_appearanceClip is not null)
        {
            m_animationComponent.clip = m_appearanceClip;
            m_animationComponent.Play();
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        SetPlayerName("");
        SetHasCrown(false);
        SetScore(0f, 1f);
        SetPlace(0);
    }
}
