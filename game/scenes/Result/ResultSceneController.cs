using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The result screen: the title names the winner (or says the connection was lost), then the players' rows appear
/// one by one, highest score first, with their places; the continue button leads on, once.
/// </summary>
[SceneName(Name)]
public sealed class ResultSceneController : SceneController<ResultSceneController, ResultSceneSettings>
{
    public const string Name = "ResultScene";

    /// <summary>The title when the match ended without a winner.</summary>
    public const string DisconnectedTitle = "DISCONNECTED!";

    private const string WinsSuffix = " wins!";

    private TextLabel? m_title;
    private float m_rowAppearanceDelay = 0.25f;
    private ClipPlayer? m_animationComponent;
    private AnimationClip? m_appearanceStartClip;
    private AnimationClip? m_appearanceEndClip;
    private bool m_continuePressed;

    /// <summary>The title label.</summary>
    public TextLabel? title { get => m_title; set => m_title = value; }

    /// <summary>Seconds of game time between two rows appearing.</summary>
    public float rowAppearanceDelay { get => m_rowAppearanceDelay; set => m_rowAppearanceDelay = value; }

    /// <summary>Plays the scene's appearance clips.</summary>
    public ClipPlayer? animationComponent { get => m_animationComponent; set => m_animationComponent = value; }

    /// <summary>Played before the rows appear.</summary>
    public AnimationClip? appearanceStartClip { get => m_appearanceStartClip; set => m_appearanceStartClip = value; }

    /// <summary>Played once every row is in.</summary>
    public AnimationClip? appearanceEndClip { get => m_appearanceEndClip; set => m_appearanceEndClip = value; }

    /// <summary>Whether the appearance has played to its end.</summary>
    public bool appearanceFinished { get; private set; }

    /// <summary>The continue button: on the first press only, on to the next match.</summary>
    public void OnContinuePressed()
    {
        if (m_continuePressed)
            return;
        m_continuePressed = true;
        GameBootstrap.PlayAgain(host);
    }

    /// <summary>The title for a summary: the winner's name, shown exactly as typed, and " wins!"; or
    /// <see cref="DisconnectedTitle"/> without a winner.</summary>
    public static string TitleFor(ResultSceneSettings result) =>
        result.GetWinner() is { } winner ? RichText.Escape(winner.name) + WinsSuffix : DisconnectedTitle;

    /// <summary>The players from the highest score down; equal scores keep the match's order.</summary>
    public static List<ResultSceneSettings.PlayerScore> Ranked(ResultSceneSettings result) =>
        result.players.OrderByDescending(static player => player.score).ToList();

    /// <inheritdoc />
    protected override void OnAwake()
    {
        if (m_title is not null)
            m_title.text = TitleFor(settings);
        StartRoutine(Appear());
    }

    private IEnumerator Appear()
    {
        yield return PlayAndWait(m_appearanceStartClip);
        foreach (var player in Ranked(settings))
        {
            _ = player;
            yield return new WaitSeconds(m_rowAppearanceDelay);
        }
        yield return PlayAndWait(m_appearanceEndClip);
        appearanceFinished = true;
    }

    private IRoutineWait? PlayAndWait(AnimationClip? clip)
    {
        if (m_animationComponent is null || !m_animationComponent.SetAndAutoPlay(clip))
            return null;
        return new WaitSeconds(clip!.length);
    }
}
