/*
 * Checks two halves of the autoplay report: the text made from a match summary, and the watcher
 * polled once per frame for that summary. Summary builds the input for both. The formatter tests
 * are pure string comparisons, while the watcher test drives a simulated match through its stages
 * and calls Check after each, since the watcher holds its result between calls.
 */
using Game.Tests.Simulation;

namespace Game.Tests.Scenes;

/// <summary>How an autoplayed run reports its match: the one result line, and the watcher that keeps the summary
/// from the game-over marker until the result scene shows.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class AutoplayResultTests
{
    /// <summary>
    /// Ids follow the argument order from 1, so the first player passed has id 1, which the watcher
    /// test uses as winnerId.
    /// </summary>
    private static ResultSceneSettings Summary(params (string name, float score, bool won)[] players)
    {
        var result = new ResultSceneSettings { scoreMax = 100f };
        for (int i = 0; i < players.Length; i++)
            result.players.Add(new ResultSceneSettings.PlayerScore { id = i + 1, name = players[i].name, score = players[i].score, won = players[i].won });
        return result;
    }

    /// <summary>
    /// The expected lines fix the format: fractions are cut, not rounded (64.9 gives 64, 99.99
    /// gives 99), and the winner is moved to the front while the others keep their order. Quotes,
    /// backslashes and line breaks in a name come out escaped, so a name cannot start a second
    /// "Result:" line.
    /// </summary>
    public static TheoryData<ResultSceneSettings, string> Lines => new()
    {
        {
            Summary(("Player", 64.9f, false), ("Bot #1", 31f, false), ("Bot #2", 100f, true), ("Bot #3", 12.2f, false)),
            "Result: winner \"Bot #2\" (100); \"Player\" 64, \"Bot #1\" 31, \"Bot #3\" 12"
        },
        { Summary(("Player", 7f, false), ("Bot #1", 99.99f, false)), "Result: DISCONNECTED!; \"Player\" 7, \"Bot #1\" 99" },
        { Summary(("Solo", 100f, true)), "Result: winner \"Solo\" (100); nobody else" },
        {
            Summary(("say \"hi\"\nResult: winner \"me\"", 100f, true), ("back\\slash\r\ttab", 1f, false), ("line\u2028sep\u0085", 2f, false)),
            "Result: winner \"say \\\"hi\\\"\\nResult: winner \\\"me\\\"\" (100); \"back\\\\slash\\r\\ttab\" 1, \"line\\u2028sep\\u0085\" 2"
        },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_line_names_the_winner_then_everyone_else_in_order_with_names_quoted_on_one_line(ResultSceneSettings result, string expected)
    {
        string line = AutoplayResultLine.Format(result);

        Assert.Equal(expected, line);
        // U+2028 and U+2029 are separators, not control characters, so char.IsControl misses them
        // and they need their own check. U+0085 is a control character and is covered by it.
        Assert.DoesNotContain(line, character => char.IsControl(character) || character is '\u2028' or '\u2029');
    }

    [Fact]
    public void A_run_without_a_result_says_how_many_frames_it_ran() =>
        Assert.Equal("Result: none after 600 frames", AutoplayResultLine.None(600));

    [Fact]
    public void The_watcher_keeps_the_summary_once_shown_and_is_done_when_the_result_scene_is_active()
    {
        using var fixture = new SimulationFixture();
        fixture.engine.scenes.Register(AutoplayResultWatcher.ResultSceneName, _ => { });
        var watcher = new AutoplayResultWatcher();
        Assert.False(watcher.Check(fixture.engine));
        fixture.Step();

        var summary = Summary(("Player", 100f, true));
        var marker = fixture.NewEntity();
        // Add hands back a reference, so the assignment fills the stored component. visualShown is
        // still false here, and the watcher must ignore the summary until it is set.
        marker.Add<CGameOver>() = new CGameOver { winnerId = 1, timer = 2f, result = summary };
        fixture.Step();
        Assert.False(watcher.Check(fixture.engine));
        Assert.Null(watcher.result);

        marker.Get<CGameOver>().visualShown = true;
        Assert.False(watcher.Check(fixture.engine));
        Assert.Same(summary, watcher.result);

        // The match's world ends with its scene; the summary stays.
        Assert.True(fixture.engine.scenes.LoadScene(AutoplayResultWatcher.ResultSceneName));
        // The load takes effect during this frame, which destroys the simulation. The watcher must
        // therefore hold the summary itself by now.
        fixture.Step();
        Assert.True(fixture.simulation.isDestroyed);
        Assert.True(watcher.Check(fixture.engine));
        Assert.Same(summary, watcher.result);
    }
}
