/*
 * Follows a bot's own jumps in a BotArena, where West leads to East only, so a jump from West has
 * a known goal. Each test narrows the random pause to one value before adding the bot, because the
 * bot is made from the settings as they are then. Time is measured in arena.frames, and the bot's
 * components show whether it is in flight and which platform it holds.
 */
using static Game.Tests.Bots.BotArena;

namespace Game.Tests.Bots;

/// <summary>Bots jumping on their own: when, where to, and through which path.</summary>
[Collection(SharedRandomCollection.Name)]
public class BotJumpingTests
{
    [Fact]
    public void A_bot_with_nowhere_to_go_stays_ready_then_jumps_through_its_player_object_and_pauses_after_landing()
    {
        using var arena = new BotArena();
        arena.bots.jumpPauseMin = arena.bots.jumpPauseMax = 0.5f;
        var westAllowed = Platform(arena, WestId).allowedPlatformsIds;
        westAllowed.Clear();
        var bot = arena.AddBot(2, west, WestId);

        // Twice the pause, so the bot is surely ready and only the empty list of allowed platforms
        // holds it back.
        arena.RunSeconds(1f);
        Assert.True(bot.Get<CBot>().readyToJump);
        Assert.False(bot.Has<CJumpingBetweenPlatforms>());

        // Allowed again, it goes in the next frame, to the one platform West lets it reach.
        westAllowed.Add(EastId);
        arena.Run();
        var jump = bot.Get<CJumpingBetweenPlatforms>();
        Assert.Equal((west, east), (jump.from, jump.to));
        // The bot holds its landing place from take-off on, not from touchdown.
        Assert.Equal((EastId, 0), (bot.Get<COnPlatform>().platformId, bot.Get<COnPlatform>().landingPositionIndex));
        Assert.False(bot.Get<CBot>().readyToJump);

        // The pause is counted on the ground only.
        arena.RunUntil(() => !bot.Has<CJumpingBetweenPlatforms>(), 5f, "the landing");
        int landed = arena.frames;
        arena.RunUntil(() => bot.Has<CJumpingBetweenPlatforms>(), 5f, "the next jump");
        arena.AssertLasts(arena.frames - landed, 0.5f);
        Assert.Equal(east, bot.Get<CJumpingBetweenPlatforms>().from);
        // East has no restriction set, so West and North are both valid goals; only staying put
        // would be wrong.
        Assert.NotEqual(EastId, bot.Get<COnPlatform>().platformId);
    }

    [Fact]
    public void A_respawning_bot_neither_jumps_nor_shoots_and_acts_again_once_back()
    {
        using var arena = new BotArena();
        arena.bots.jumpPauseMin = arena.bots.jumpPauseMax = 0.1f;
        arena.bots.reloadShootingDelayMin = arena.bots.reloadShootingDelayMax = 0f;
        var bot = arena.AddBot(2, west, WestId);
        // Far longer than the 3 s run, so the bot returns only when the test removes the
        // component.
        bot.Add<CRespawning>().timeLeft = 100f;

        arena.RunSeconds(3f);
        Assert.False(bot.Has<CJumpingBetweenPlatforms>());
        Assert.Equal(WestId, bot.Get<COnPlatform>().platformId);
        Assert.Empty(arena.shotFrames[bot]);
        Assert.Equal(arena.rifle.burstsCount, bot.Get<CShooter>().ammoCurrent);

        bot.Del<CRespawning>();
        arena.RunSeconds(0.5f);
        Assert.Equal(EastId, bot.Get<COnPlatform>().platformId);
        Assert.NotEmpty(arena.shotFrames[bot]);
    }

    /// <summary>
    /// Returns the pooled component by reference, so a caller works on the world's own platform. An
    /// unknown id throws, as there is no component to refer to.
    /// </summary>
    private static ref CPlatform Platform(BotArena arena, int id)
    {
        var world = arena.fixture.world;
        var pool = world.GetPool<CPlatform>();
        foreach (int entity in world.Filter<CPlatform>().End())
        {
            if (pool.Get(entity).id == id)
                return ref pool.Get(entity);
        }
        throw new InvalidOperationException($"No platform {id}.");
    }
}
