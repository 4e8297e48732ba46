using System.Collections;
using Engine;
using Tolvar.ProceduralPolygons;

namespace Game;

/// <summary>
/// The result screen: the title names the winner (or says the connection was lost), then the players' rows appear
/// one by one, highest score first, with their places and points, the winner's outlined and marked with the crystal; the continue button
/// leads back to the lobby, once.
/// </summary>
[SceneName(Name)]
public sealed class ResultSceneController : SceneController<ResultSceneController, ResultSceneSettings>
{
    public const string Name = "ResultScene";

    /// <summary>The title when the match ended without a winner.</summary>
    public const string DisconnectedTitle = "DISCONNECTED!";

    private const string WinsSuffix = " wins!";

    private TextLabel? m_title;
    private TextLabel? m_goal;
    private ScoreTableController? m_scoreTable;
    private UiTemplate<ProceduralPolygon>? m_winnerHighlight;
    private float m_rowAppearanceDelay = 0.25f;
    private ClipPlayer? m_animationComponent;
    private AnimationClip? m_appearanceStartClip;
    private AnimationClip? m_appearanceEndClip;
    private bool m_continuePressed;

    /// <summary>The title label.</summary>
    public TextLabel? title { get => m_title; set => m_title = value; }

    /// <summary>Under the title: the score the match was played to, as "First to 100".</summary>
    public TextLabel? goal { get => m_goal; set => m_goal = value; }

    /// <summary>The table the rows appear in.</summary>
    public ScoreTableController? scoreTable { get => m_scoreTable; set => m_scoreTable = value; }

    /// <summary>Laid over the winner's row.</summary>
    public UiTemplate<ProceduralPolygon>? winnerHighlight { get => m_winnerHighlight; set => m_winnerHighlight = value; }

    /// <summary>Seconds of game time between two rows appearing.</summary>
    public float rowAppearanceDelay { get => m_rowAppearanceDelay; set => m_rowAppearanceDelay = value; }

    /// <summary>Plays the scene's appearance clips.</summary>
    public ClipPlayer? animationComponent { get => m_animationComponent; set => m_animationComponent = value; }

    /// <summary>Played before the rows appear.</summary>
    public AnimationClip? appearanceStartClip { get => m_appearanceStartClip; set => m_appearanceStartClip = value; }

    /// <summary>Played once every row is in.</summary>
    public AnimationClip? appearanceEndClip { get => m_appearanceEndClip; set => m_appearanceEndClip = value; }

    /// <summary>The continue button.</summary>
    public Button? continueButton { get; set; }

    /// <summary>The group over the continue button: it lets no pointer or Enter reach the button until the closing
    /// clip has shown it, so a click meant for the fading card cannot skip the result.</summary>
    public CanvasGroup? continueGroup { get; set; }

    /// <summary>Whether the appearance has played to its end.</summary>
    public bool appearanceFinished { get; private set; }

    /// <summary>The continue button: on the first press only, back to the lobby.</summary>
    public void OnContinuePressed()
    {
        if (m_continuePressed)
            return;
        m_continuePressed = true;
        Scenes.SwitchTo<LobbySceneController, LobbySceneSettings>(new LobbySceneSettings());
    }

    /// <summary>The title for a summary: the winner's name, shown exactly as typed, and " wins!"; or
    /// <see cref="DisconnectedTitle"/> without a winner.</summary>
    private static string TitleFor(ResultSceneSettings result) =>
        result.GetWinner() is { } winner ? RichText.Escape(winner.name) + WinsSuffix : DisconnectedTitle;

    /// <summary>The players from the highest score down; equal scores keep the match's order.</summary>
    private static List<ResultSceneSettings.PlayerScore> Ranked(ResultSceneSettings result) =>
        result.players.OrderByDescending(static player => player.score).ToList();

    /// <inheritdoc />
    protected override void OnAwake()
    {
        if (m_title is not null)
            m_title.text = TitleFor(settings);
        if (host.audio.Find(SoundNames.Result) is { } fanfare)
            host.audio.PlayOneShot(fanfare);
        if (continueGroup is not null)
            continueGroup.blocksRaycasts = false;
        if (m_goal is not null)
            m_goal.text = settings.scoreMax > 0f ? ScorePoints.Goal(settings.scoreMax) : "";
        StartRoutine(Appear());
    }

    private IEnumerator Appear()
    {
        yield return PlayAndWait(m_appearanceStartClip);
        float scoreMax = settings.scoreMax;
        AnimationClip? rowAppearance = null;
        int place = 1;
        foreach (var player in Ranked(settings))
        {
            if (m_scoreTable is not null)
            {
                var row = m_scoreTable.GetRow(player.id);
                row.SetPlace(place);
                row.SetPlayerName(player.name);
                row.SetPlayerColor(player.id);
                row.SetScore(player.score, scoreMax);
                row.SetHasCrown(player.won);
                if (player.won)
                    m_winnerHighlight?.Instantiate(row.transform);
                rowAppearance = row.appearanceClip;
            }
            place++;
            yield return new WaitSeconds(m_rowAppearanceDelay);
        }
        // The last row finishes appearing before the closing clip.
        if (rowAppearance is not null)
            yield return new WaitSeconds(rowAppearance.length);
        yield return PlayAndWait(m_appearanceEndClip);
        if (continueGroup is not null)
            continueGroup.blocksRaycasts = true;
        appearanceFinished = true;
    }

    private WaitSeconds? PlayAndWait(AnimationClip? clip)
    {
        if (m_animationComponent is null || !m_animationComponent.SetAndAutoPlay(clip))
            return null;
        return new WaitSeconds(clip!.length);
    }
}
