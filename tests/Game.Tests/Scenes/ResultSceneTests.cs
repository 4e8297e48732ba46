/*
 * Opens the result scene with made-up scores and checks its contents, its timing and its way out.
 * Open queues the scene and steps one frame, after which the controller exists but the rows are
 * still to come. Tests that need the finished card step on until appearanceFinished is set. The
 * host and the log capture belong to one test each, and Dispose turns any logged error into a
 * failure.
 */
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Scenes;

/// <summary>The result scene opened through the scene manager with a summary, on a headless 1280×720 host.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class ResultSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly ThreadLogCapture m_log = ThreadLogCapture.Attach();
    private readonly EngineHost m_host = new();

    public ResultSceneTests()
    {
        // The default font is static and outlives a test, so it is loaded only while none is set.
        Font.@default ??= Font.Load(Path.Combine(AppContext.BaseDirectory, "content", "Fonts", "DejaVuSans.ttf"));
        m_host.screen.SetSize(1280, 720);
        // Game.Scenes is reached statically, so it has to be pointed at this test's own host
        // before a scene is requested.
        Game.Scenes.Use(m_host);
        m_host.scenes.Register(ResultScene.Name, ResultScene.Build);
        // The lobby's own scene needs a room server; its bare controller stands in for it here.
        m_host.scenes.Register(LobbySceneController.Name, scene => scene.CreateObject(nameof(LobbySceneController)).AddComponent<LobbySceneController>());
    }

    private static ResultSceneSettings.PlayerScore Player(int id, string name, float score, bool won = false) =>
        new() { id = id, name = name, score = score, won = won };

    private ResultSceneController Open(params ResultSceneSettings.PlayerScore[] players)
    {
        Game.Scenes.SwitchTo<ResultSceneController, ResultSceneSettings>(new ResultSceneSettings { scoreMax = 100f, players = [.. players] });
        // The switch is only a request; the scene and its controller come into being during this
        // frame.
        m_host.Step(Frame);
        return m_host.FindObjectOfType<ResultSceneController>()!;
    }

    /// <summary>
    /// Rows are read in child order, the order in which the table holds them, so comparing the list
    /// also checks the sorting.
    /// </summary>
    private static List<ScoreRowController> Rows(ResultSceneController result) =>
        Enumerable.Range(0, result.scoreTable!.transform.childCount)
            .Select(i => result.scoreTable.transform.GetChild(i).sceneObject.GetComponent<ScoreRowController>()!).ToList();

    [Fact]
    public void Rows_come_highest_score_first_ties_in_match_order_with_places_and_only_the_winner_marked()
    {
        var result = Open(Player(1, "Ann", 30f), Player(2, "Bea", 100f, won: true), Player(3, "Cid", 30f), Player(4, "Dan", 55.7f));
        // Rows are added over time, so the table is complete only once the appearance has
        // finished.
        while (!result.appearanceFinished)
            m_host.Step(Frame);

        Assert.Equal("Bea wins!", result.title!.text);
        Assert.Equal("First to 100", result.goal!.text);
        // The points text drops the fraction while the bar keeps it: 55.7 of 100 reads "55" but
        // fills 0.557. Ann and Cid tie at 30, keep their match order and still get separate
        // places, #3 and #4.
        Assert.Equal(
            [("#1", "Bea", "100", 1f, true, true), ("#2", "Dan", "55", 0.557f, false, false), ("#3", "Ann", "30", 0.3f, false, false), ("#4", "Cid", "30", 0.3f, false, false)],
            Rows(result).Select(row => (row.placeText!.text, row.playerName!.text, row.pointsText!.text, row.scoreFill!.fillAmount,
                row.crownIndicator!.activeSelf, row.transform.Find("Winner Highlight") is not null)));
        Assert.Empty(m_log.warnings);
    }

    [Fact]
    public void Rows_appear_one_by_one_after_the_opening_clip_a_delay_apart()
    {
        var result = Open(Player(1, "Ann", 10f), Player(2, "Bea", 20f), Player(3, "Cid", 30f));
        // The clip's length is read from the scene, so the timing checks follow the clip if it
        // changes.
        float opening = result.appearanceStartClip!.length;
        var appeared = new List<float>();
        // The scene came in the frame that opened it, and its routine started then.
        float time = Frame;
        while (appeared.Count < 3 && time < 5f)
        {
            m_host.Step(Frame);
            time += Frame;
            // Rows are noticed by the growing child count, at most one per frame, so each time is
            // accurate to one frame.
            if (result.scoreTable!.transform.childCount > appeared.Count)
                appeared.Add(time);
        }

        // The row can come up to a frame late because time moves in whole frames. The 0.001 allows
        // for rounding in the summed frame times.
        Assert.InRange(appeared[0], opening - 0.001f, opening + Frame);
        Assert.InRange(appeared[1] - appeared[0], result.rowAppearanceDelay - Frame, result.rowAppearanceDelay + Frame);
        Assert.InRange(appeared[2] - appeared[1], result.rowAppearanceDelay - Frame, result.rowAppearanceDelay + Frame);
    }

    [Theory]
    [InlineData("<color=#FF0000>Eve", true)]
    [InlineData("Eve", false)]
    public void The_title_names_the_winner_as_typed_or_reports_the_lost_connection(string name, bool won)
    {
        var result = Open(Player(1, name, 100f, won));

        string expected = won ? RichText.Escape(name) + " wins!" : "DISCONNECTED!";
        Assert.Equal(expected, result.title!.text);
        var runs = new List<TextRun>();
        // Parsing the escaped title must give back the name as typed. If its tag had worked as
        // markup, the text would lack it and a run would carry a colour.
        RichText.Parse(result.title.text, runs);
        Assert.Equal(name + (won ? " wins!" : ""), won ? string.Concat(runs.Select(run => run.text)) : name);
        Assert.All(runs, run => Assert.Null(run.color));
    }

    [Fact]
    public void Continue_leads_to_the_lobby_on_the_first_press_only()
    {
        var lobbies = LobbyLoadCounter.Register(m_host);
        var result = Open(Player(1, "Ann", 100f, won: true));

        result.OnContinuePressed();
        // Both presses come before any frame runs, so the controller is still there and has to
        // ignore the second one itself. The two frames that follow give a second load time to be
        // counted.
        result.OnContinuePressed();
        m_host.Step(Frame);
        m_host.Step(Frame);

        Assert.Equal(1, lobbies.loads);
        Assert.Null(m_host.FindObjectOfType<ResultSceneController>());
    }

    [Fact]
    public void Continue_takes_no_click_and_no_Enter_until_the_card_has_appeared()
    {
        var lobbies = LobbyLoadCounter.Register(m_host);
        var result = Open(Player(1, "Ann", 100f, won: true), Player(2, "Bea", 40f));
        var input = new UiTestInput(m_host);
        var buttonGroup = result.continueGroup!;
        bool triedWhileFading = false;

        // The click and the key press step the host themselves, which moves the appearance
        // forward. The limit of 200 ends the loop if it never finishes.
        for (int attempt = 0; !result.appearanceFinished && attempt < 200; attempt++)
        {
            // Alpha strictly between 0 and 1 means that the button is already partly visible. The
            // flag proves that input was tried at that stage, not just while nothing could be
            // seen.
            triedWhileFading |= buttonGroup.alpha is > 0f and < 1f;
            input.ClickOn("Continue Button");
            input.PressKey(KeyCode.Enter);
        }
        Assert.True(result.appearanceFinished);
        Assert.True(triedWhileFading);
        Assert.Equal(0, lobbies.loads);

        // The same click now works, which shows that the zero loads above came from the button
        // being held back and not from a click that missed.
        input.ClickOn("Continue Button");
        input.Step();
        Assert.Equal(1, lobbies.loads);
    }

    public void Dispose()
    {
        m_log.Dispose();
        // The captured errors can still be read after the capture is disposed, so an error logged
        // during any of these tests makes it fail.
        Assert.Empty(m_log.errors);
    }
}
