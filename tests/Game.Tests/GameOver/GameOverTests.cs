/*
 * Ends matches one simulated frame at a time by writing scores straight into player components and
 * reading back the CGameOver markers. A winning score makes a marker in one step, the next step
 * adds its result summary, and when its timer has run out the result scene is requested and then
 * shown. Each test gets its own rig from the constructor and releases it in Dispose. The second
 * class puts a marker into a damage rig by hand and checks that hits and heals no longer count.
 */
using Ecs;
using Game.Tests.Combat;
using Game.Tests.Players;
using Game.Tests.Simulation;

namespace Game.Tests.GameOver;

/// <summary>The end of a match offline: this device's player (id 1), another device's player (id 2) and a bot (id 3)
/// in this device's charge, 100 points to win, the result 2 s after the end, the result scene registered.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class GameOverTests : IDisposable
{
    private const int LocalId = 1, RemoteId = 2, BotId = 3;

    private readonly LocalPlayerRig m_rig = new();
    private readonly Entity m_remote;
    private readonly Entity m_bot;

    public GameOverTests()
    {
        // Game.Scenes is reached statically, so it is pointed at this rig's engine before a test
        // reads the requested scenes from it.
        Game.Scenes.Use(m_rig.engine);
        m_rig.engine.scenes.Register(ResultScene.Name, ResultScene.Build);
        m_rig.config.crown.pointsToWin = 100f;
        m_rig.config.crown.resultScreenDelay = 2f;
        m_rig.entity.Add<CHealth>().Init(100f);
        m_remote = m_rig.fixture.NewEntity();
        // Unlike the bot below, this player gets no CBelongsToMe, which is why its 100 points end
        // nothing here.
        m_remote.Add<CPlayer>() = new CPlayer { id = RemoteId, name = "Remote" };
        m_bot = m_rig.fixture.NewEntity();
        m_bot.Add<CPlayer>() = new CPlayer { id = BotId, name = "Bot #1" };
        m_bot.Add<CBot>();
        m_bot.Add<CBelongsToMe>();
    }

    private Entity local => m_rig.entity;

    /// <summary>
    /// The list shows the markers at the moment of the call, so tests call it again after each step
    /// they want to look at.
    /// </summary>
    private List<CGameOver> Markers()
    {
        var found = new List<CGameOver>();
        foreach (int marker in m_rig.fixture.world.Filter<CGameOver>().End())
            found.Add(m_rig.fixture.world.Pack(marker).Get<CGameOver>());
        return found;
    }

    /// <summary>
    /// Returns a reference into the component, so assigning to the call changes the player's real
    /// score.
    /// </summary>
    private static ref float Score(Entity player) => ref player.Get<CPlayer>().score;

    /// <summary>
    /// The limit is inclusive and not rounded: 100 wins, 99.99 does not. A null winner means that
    /// no marker may appear.
    /// </summary>
    [Theory]
    [InlineData(LocalId, 100f, LocalId)]
    [InlineData(LocalId, 99.99f, null)]
    [InlineData(RemoteId, 100f, null)]
    [InlineData(BotId, 100.5f, BotId)]
    public void Only_the_scores_this_device_is_in_charge_of_end_the_match_from_the_winning_score_on(int playerId, float score, int? winner)
    {
        var player = playerId switch { LocalId => local, RemoteId => m_remote, _ => m_bot };
        Score(player) = score;

        m_rig.fixture.Step();
        m_rig.fixture.Step();
        m_rig.fixture.Step();

        if (winner is null)
        {
            Assert.Empty(Markers());
            return;
        }
        var marker = Assert.Single(Markers());
        Assert.Equal(winner, marker.winnerId);
        Assert.False(marker.visualShown);
        // The first step makes the marker with the full 2 s and the other two count it down,
        // leaving about 1.967 s. The score stays high meanwhile, yet there is still a single
        // marker.
        Assert.Equal(2f - 2 * SimulationFixture.FrameSeconds, marker.timer, 1e-4f);
    }

    [Fact]
    public void The_summary_is_made_once_in_player_order_with_the_winner_at_exactly_the_winning_score()
    {
        Score(m_remote) = 40f;
        Score(m_bot) = 7f;
        // Slightly over the limit on purpose: the summary must show 100 and not 100.03.
        Score(local) = 100.03f;
        m_rig.fixture.Step();
        m_rig.fixture.Step();
        var result = Assert.Single(Markers()).result!;

        // A summary built again would now show 99 for this player; the expected 40 proves that the
        // first one is kept.
        Score(m_remote) = 99f;
        m_rig.fixture.Step();

        var again = Assert.Single(Markers()).result;
        Assert.Same(result, again);
        Assert.Equal(100f, result.scoreMax);
        Assert.Equal(
            [(LocalId, "Me", 100f, true), (RemoteId, "Remote", 40f, false), (BotId, "Bot #1", 7f, false)],
            result.players.Select(p => (p.id, p.name, p.score, p.won)));
    }

    /// <summary>
    /// At 0.3 s a frame, six runs make 1.8 s and the seventh 2.1 s, the first to reach 2 s. At the
    /// normal frame time it takes 120 runs.
    /// </summary>
    [Theory]
    [InlineData(SimulationFixture.FrameSeconds, 120)]
    [InlineData(0.3f, 7)]
    public void The_result_is_asked_for_in_the_first_run_whose_summed_frame_times_reach_the_delay(float frameSeconds, int runs)
    {
        Score(local) = 100f;
        // This step only makes the marker and takes nothing off its timer, so the runs are counted
        // from the next one.
        m_rig.fixture.Step();
        Assert.Single(Markers());

        for (int run = 1; run < runs; run++)
            m_rig.fixture.Step(frameSeconds);
        Assert.False(Assert.Single(Markers()).visualShown);
        Assert.Empty(Game.Scenes.manager.scenesToShow);

        m_rig.fixture.Step(frameSeconds);
        Assert.True(Assert.Single(Markers()).visualShown);
        var request = Assert.Single(Game.Scenes.manager.scenesToShow);
        Assert.Equal(typeof(ResultSceneController), request.sceneType);
        Assert.Same(Assert.Single(Markers()).result, request.settings);

        // The request waits in the queue until this step, which builds the result scene and
        // removes the game simulation.
        m_rig.fixture.Step();
        var controller = m_rig.engine.FindObjectOfType<ResultSceneController>()!;
        Assert.Equal("Me wins!", controller.title!.text);
        Assert.Null(m_rig.engine.FindObjectOfType<GameSimulation>());
    }

    [Fact]
    public void A_second_marker_is_ignored_and_no_player_is_announced_twice()
    {
        Score(local) = 100f;
        // Two players reach the winning score in the same frame, but only the local one may get a
        // marker.
        Score(m_bot) = 100f;
        m_rig.fixture.Step();
        var world = m_rig.fixture.world;
        world.Pack(world.NewEntity()).Add<CGameOver>() = new CGameOver { winnerId = RemoteId, timer = 2f };
        // Half a second is enough for a repeated announcement to show up, and well short of the 2
        // s after which the result scene would replace the game.
        for (int run = 0; run < 30; run++)
            m_rig.fixture.Step();

        var all = Markers();
        Assert.Equal([LocalId, RemoteId], all.Select(marker => marker.winnerId));
        Assert.NotNull(all[0].result);
        // The marker added by hand never gets a summary, so only the first one leads to a result.
        Assert.Null(all[1].result);
    }

    public void Dispose() => m_rig.Dispose();
}

/// <summary>Damage and healing stop once the match is decided.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class DamageAfterGameOverTests
{
    [Fact]
    public void Nothing_is_applied_while_a_game_over_marker_exists()
    {
        using var rig = new DamageRig();
        // With the protection gone, only the marker can be what keeps the hit from counting.
        rig.player.Del<CInvulnerable>();
        var world = rig.rig.fixture.world;
        // The long timer keeps the marker from running out during the two steps.
        world.Pack(world.NewEntity()).Add<CGameOver>() = new CGameOver { winnerId = 2, timer = 100f };
        // Half-way health lets either change show: the hit alone would leave 20, the heal alone 60
        // and both 30.
        rig.player.Get<CHealth>().current = 50f;

        rig.Hit(rig.player, 30f, rig.enemy);
        rig.Heal(rig.player, 10f);
        rig.Step();
        rig.Step();

        Assert.Equal(50f, rig.player.Get<CHealth>().current);
        Assert.Empty(rig.damageNotices);
        Assert.Empty(rig.healingNotices);
    }
}
