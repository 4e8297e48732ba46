/*
 * Checks the status line: which message the match's state selects, when two messages count as the
 * same, and how a new text gets on screen. Most tests change components in a HudRig match, let
 * time run and read the text. A new text appears only at the edge, halfway through a flip, so
 * tests either wait with Settled or run to a time just before or after that edge. The message
 * comparison and markup tests work on MessageState directly.
 */
using Ecs;
using Engine;
using Game.Tests.Simulation;
using static Game.SStatusMessageUi;

namespace Game.Tests.Presentation;

[Collection(RuntimeOptionsCollection.Name)]
public sealed class StatusMessageTests : IDisposable
{
    private const string Orange = "<color=#ff6400>";
    /// <summary>
    /// A whole flip is two halves, and the text changes between them.
    /// </summary>
    private const float FlipSeconds = HudBuilder.HalfFlipSeconds * 2f;

    private readonly HudRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// What is on screen now; during the first half of a flip this is still the old text.
    /// </summary>
    private string shown => m_rig.hud.statusMessageUi.textComponent.text;

    /// <summary>Runs until every flip has ended.</summary>
    private string Settled()
    {
        // Three flips' time covers one already running and one waiting behind it, with a flip to
        // spare.
        m_rig.Run(FlipSeconds * 3f);
        return shown;
    }

    [Fact]
    public void The_rules_apply_in_order_and_the_elimination_holds_until_the_respawn_is_over()
    {
        var me = m_rig.AddPlayer(1, "Me", local: true);
        var ann = m_rig.AddPlayer(2, "Ann");
        var crown = m_rig.fixture.NewEntity();
        // A crown without an owner, which is what the message to go and get the crystal needs.
        crown.Add<CCrown>().owner = Entity.none;

        m_rig.Run(1.5f);
        Assert.Equal("", shown);
        m_rig.Run(0.5f);
        Assert.Equal("Get the crystal!", Settled());

        ann.Get<CPlayer>().score = 5f;
        crown.Get<CCrown>().owner = ann;
        Assert.Equal(Orange + "Ann</color> has the crystal!", Settled());

        ann.Get<CPlayer>().score = 10.5f;
        Assert.Equal(Orange + "Ann</color> wins in " + Orange + "9</color>", Settled());
        // Just short of winning, the countdown still reads 1 and not 0.
        ann.Get<CPlayer>().score = 99.9f;
        Assert.Equal(Orange + "Ann</color> wins in " + Orange + "1</color>", Settled());

        // Eliminated by Ann, and respawning: the line stays on the elimination while the crown and the match change.
        me.Add<CRespawning>();
        // The event sits on the killer and names the victim by player id, here the local player's
        // 1.
        ann.Add<CEventQueue<OnKilledOtherPlayer>>().events.Add(new OnKilledOtherPlayer { otherPlayerId = 1 });
        m_rig.Step();
        crown.Get<CCrown>().owner = me;
        // The match is decided; the result waits long enough that this rig, which has no result scene, never asks for it.
        m_rig.fixture.NewEntity().Add<CGameOver>() = new CGameOver { timer = 1000f };
        Assert.Equal("Eliminated by " + Orange + "Ann</color>", Settled());
        m_rig.Run(1f);
        Assert.Equal("Eliminated by " + Orange + "Ann</color>", Settled());

        me.Del<CRespawning>();
        // The local player holds the crown by now, yet the end of the match takes precedence over
        // any crown message.
        Assert.Equal("Match is over!", Settled());
    }

    [Fact]
    public void An_elimination_shows_for_at_least_thirty_frames_without_a_respawn()
    {
        m_rig.AddPlayer(1, "Me", local: true);
        var bob = m_rig.AddPlayer(3, "Bob");
        m_rig.Run(2.5f);
        Assert.Equal("Get the crystal!", Settled());

        bob.Add<CEventQueue<OnKilledOtherPlayer>>().events.Add(new OnKilledOtherPlayer { otherPlayerId = 1 });
        // With no CRespawning on the player, only the frame count holds the message: it is still
        // there after 29 frames, and two more take it past 30.
        m_rig.Step(29);
        Assert.Equal("Eliminated by " + Orange + "Bob</color>", shown);
        m_rig.Step(2);
        Assert.Equal("Get the crystal!", Settled());
    }

    /// <summary>
    /// The last number matters only for a countdown: 9 and 8 seconds are different messages, while
    /// 40 and 30 with PlayerHasCrown are the same one. For GoGetCrown the player and name are
    /// ignored as well.
    /// </summary>
    public static TheoryData<MessageState, MessageState, bool> Pairs => new()
    {
        { new(MessageType.GoGetCrown), new(MessageType.GoGetCrown, 4, "x", 3), true },
        { new(MessageType.MatchIsOver), new(MessageType.GoGetCrown), false },
        { new(MessageType.PlayerHasCrown, 2, "Ann", 40), new(MessageType.PlayerHasCrown, 2, "Ann", 30), true },
        { new(MessageType.PlayerHasCrown, 2, "Ann", 40), new(MessageType.PlayerHasCrown, 3, "Ann", 40), false },
        { new(MessageType.KilledBy, 2, "Ann", 30), new(MessageType.KilledBy, 2, "Ann", 12), true },
        { new(MessageType.KilledBy, 2, "Ann", 30), new(MessageType.KilledBy, 5, "Ann", 30), false },
        { new(MessageType.PlayerWinsIn, 2, "Ann", 9), new(MessageType.PlayerWinsIn, 2, "Ann", 9), true },
        { new(MessageType.PlayerWinsIn, 2, "Ann", 9), new(MessageType.PlayerWinsIn, 2, "Ann", 8), false },
        { new(MessageType.PlayerWinsIn, 2, "Ann", 9), new(MessageType.PlayerHasCrown, 2, "Ann", 9), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Messages_are_the_same_by_kind_player_and_for_a_countdown_its_second(MessageState a, MessageState b, bool same)
    {
        // Compared both ways round, since the result must not depend on which message is the
        // older.
        Assert.Equal(same, a.IsSameMessage(b));
        Assert.Equal(same, b.IsSameMessage(a));
    }

    [Fact]
    public void A_name_with_markup_shows_as_typed_inside_the_highlight()
    {
        var text = new MessageState(MessageType.KilledBy, 2, "<color=#00ff00>Evil</color>").GenerateString();

        var runs = new List<TextRun>();
        RichText.Parse(text, runs);
        Assert.Equal("Eliminated by <color=#00ff00>Evil</color>", string.Concat(runs.Select(run => run.text)));
        // The last run is the name. It has the highlight's orange, whose green part is hex 64, or
        // 100 of 255, so the name's own tag did not colour it.
        Assert.Equal(new Color(1f, 100f / 255f, 0f), runs[^1].color);
    }

    [Fact]
    public void A_text_that_comes_during_a_flip_is_shown_by_one_more_flip_after_it()
    {
        var status = m_rig.hud.statusMessageUi;

        status.SetStatusMessage("First");
        // Just past the edge, so the first text is showing and the flip is in its second half.
        m_rig.Run(HudBuilder.HalfFlipSeconds + 0.02f);
        Assert.Equal("First", shown);
        status.SetStatusMessage("Second");
        // Ends 0.02 s before the first flip is over, so the second text must still be waiting.
        m_rig.Run(HudBuilder.HalfFlipSeconds - 0.04f);
        Assert.Equal("First", shown);
        Assert.Equal("Second", status.pendingText);

        // Now 0.02 s past the edge of the second flip, which began when the first ended.
        m_rig.Run(HudBuilder.HalfFlipSeconds + 0.04f);
        Assert.Equal("Second", shown);
        Assert.Null(status.pendingText);
        m_rig.Run(FlipSeconds);
        Assert.False(status.animationComponent.isPlaying);
    }

    [Fact]
    public void A_newer_text_before_the_edge_replaces_the_waiting_one()
    {
        var status = m_rig.hud.statusMessageUi;

        status.SetStatusMessage("First");
        // One frame in, the flip has not reached its edge, so the first text has not been shown
        // yet.
        m_rig.Step();
        status.SetStatusMessage("Second");

        Assert.Equal("Second", Settled());
        Assert.False(status.animationComponent.isPlaying);
    }
}
