/*
 * Runs a whole match in HudRig and checks the numbers its display shows. The tests write the
 * simulation's own data, a player's score or the crown settings, step the rig and read the text
 * back from the score table and the status line, so the path from component to widget is covered
 * too.
 */
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>The match's display gives numbers: each row's whole points, and at the start how the match is won.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class MatchNumbersTests
{
    [Fact]
    public void Every_row_of_the_match_table_shows_its_players_whole_points_as_they_grow()
    {
        using var rig = new HudRig();
        var me = rig.AddPlayer(1, "Me", local: true);
        var ann = rig.AddPlayer(2, "Ann");
        // A fraction, so that cutting differs from rounding: 64.9 must read 64, not 65.
        me.Get<CPlayer>().score = 64.9f;
        rig.Step();

        var table = rig.hud.scoreTable;
        Assert.Equal("64", table.GetRow(1).pointsText!.text);
        Assert.Equal("0", table.GetRow(2).pointsText!.text);

        ann.Get<CPlayer>().score = 100f;
        rig.Step();
        Assert.Equal("100", table.GetRow(2).pointsText!.text);
    }

    [Theory]
    [InlineData(100f, "First to 100")]
    [InlineData(250f, "First to 250")]
    public void The_match_starts_by_saying_how_it_is_won_while_the_line_keeps_its_quiet_seconds(float pointsToWin, string goal)
    {
        using var rig = new HudRig(atInit: (rig, _) => rig.config.crown.pointsToWin = pointsToWin);
        var status = rig.hud.statusMessageUi;

        Assert.True(status.isGoalShown);
        Assert.Equal(goal, status.goalText!.text);
        Assert.Equal(1f, status.goalGroup!.alpha);
        Assert.Equal("", status.textComponent.text);

        rig.Run(3f);
        Assert.Equal("Get the crystal!", status.textComponent.text);
        Assert.Equal(1f, status.goalGroup.alpha);

        // Three seconds have already run, so this covers the rest of the goal's time and its fade,
        // with 0.1 s to spare.
        rig.Run(StatusMessageUi.GoalSeconds + StatusMessageUi.GoalFadeSeconds - 3f + 0.1f);
        Assert.False(status.isGoalShown);
        Assert.Equal(0f, status.goalGroup.alpha);
    }
}
