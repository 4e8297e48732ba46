/*
 * Checks whom a bot picks as its target, how long it keeps the choice and what it does when the
 * target is away. The bot stands between no platforms and never jumps, so only targeting and
 * shooting are at work. Tests that ask for a set of targets collect it through arena.afterBots in
 * each frame, while the others run until a change and count the frames. A bot's target and its
 * hasTarget are separate things: the first may name a player while the second is false.
 */
using System.Numerics;
using Ecs;
using Engine;

namespace Game.Tests.Bots;

/// <summary>Whom a bot goes for, and for how long.</summary>
[Collection(SharedRandomCollection.Name)]
public class BotTargetingTests
{
    public enum Holder { Nobody, LocalPlayer, OtherBot, TheBotItself }

    [Theory]
    [InlineData(Holder.LocalPlayer)]
    [InlineData(Holder.OtherBot)]
    [InlineData(Holder.TheBotItself)]
    [InlineData(Holder.Nobody)]
    public void The_crown_holder_is_the_target_unless_it_is_the_bot_itself_then_anyone_else_is(Holder holder)
    {
        // Each case gets its own fixed seed, from 17 for Nobody to 20 for TheBotItself, so a run
        // can be repeated.
        GameRandom.InitState(holder.GetHashCode() + 17);
        using var arena = new BotArena();
        var bot = arena.AddBot(2, new Vector3(0f, 0f, 20f));
        var other = arena.AddBot(3, new Vector3(0f, 0f, -20f));
        arena.AddCrown(holder switch
        {
            Holder.LocalPlayer => arena.local,
            Holder.OtherBot => other,
            Holder.TheBotItself => bot,
            _ => Entity.none,
        });
        var seen = new HashSet<Entity>();
        arena.afterBots = () => seen.Add(bot.Get<CBot>().target);

        // The first choice comes within half a second; the default pauses of one to two seconds give a dozen more.
        arena.RunSeconds(20f);

        // The frames before the first choice have no target and do not count.
        seen.Remove(Entity.none);
        // Carrying the crown itself and nobody carrying it end alike: both others must turn up,
        // and the bot never picks itself.
        Entity[] expected = holder switch
        {
            Holder.LocalPlayer => [arena.local],
            Holder.OtherBot => [other],
            _ => [arena.local, other],
        };
        Assert.Equal(expected.ToHashSet(), seen);
    }

    [Fact]
    public void The_target_is_kept_until_the_retarget_pause_from_the_configuration_runs_out()
    {
        using var arena = new BotArena();
        arena.bots.retargetTimeMin = arena.bots.retargetTimeMax = 1f;
        var bot = arena.AddBot(2, new Vector3(0f, 0f, 20f));
        var other = arena.AddBot(3, new Vector3(0f, 0f, -20f));
        var crown = arena.AddCrown(arena.local);

        arena.RunUntil(() => bot.Get<CBot>().target == arena.local, 0.5f, "the first choice");
        int chosen = arena.frames;
        // The pause is set in full in the frame of the choice, so the second measured below starts
        // at this frame.
        Assert.Equal(1f, bot.Get<CBot>().retargetTimerTimeLeft, 1e-4f);
        // The crown changes hands right after the choice. A bot that reacted to the crown at once
        // would switch long before the pause is over.
        crown.Get<CCrown>().owner = other;

        arena.RunUntil(() => bot.Get<CBot>().target == other, 2f, "the switch to the new holder");
        arena.AssertLasts(arena.frames - chosen, 1f);
    }

    [Fact]
    public void A_respawning_target_is_kept_without_shooting_at_it_until_it_is_back()
    {
        using var arena = new BotArena();
        arena.bots.reloadShootingDelayMin = arena.bots.reloadShootingDelayMax = 0f;
        arena.bots.betweenShotsShootingDelayMin = arena.bots.betweenShotsShootingDelayMax = 0.1f;
        var bot = arena.AddBot(2, new Vector3(0f, 0f, 20f));
        var shots = arena.shotFrames[bot];
        arena.RunUntil(() => shots.Count > 0, 1f, "the first shot");

        // Outlasts the test, so the player comes back only when the component is removed.
        arena.local.Add<CRespawning>().timeLeft = 100f;
        arena.RunSeconds(3f);
        Assert.Equal(arena.local, bot.Get<CBot>().target);
        Assert.False(bot.Get<CBot>().hasTarget);
        // At one shot per 0.1 s, 3 s of firing would add some thirty shots. The limit of two
        // leaves room for one already under way when the player went down, and the extra frame
        // shows that the count has stopped.
        int shotsWhileDead = shots.Count;
        arena.Run();
        Assert.Equal(shotsWhileDead, shots.Count);
        Assert.InRange(shotsWhileDead, 1, 2);

        arena.local.Del<CRespawning>();
        arena.RunUntil(() => shots.Count > shotsWhileDead, 0.5f, "shots at the player who is back");
    }

    [Fact]
    public void A_bot_with_nobody_else_has_no_target_tries_again_every_frame_and_never_shoots()
    {
        using var arena = new BotArena();
        arena.bots.reloadShootingDelayMin = arena.bots.reloadShootingDelayMax = 0f;
        // Without CPlayer the local entity is no longer a player, which leaves the bot as the only
        // one.
        arena.local.Del<CPlayer>();
        var bot = arena.AddBot(2, new Vector3(0f, 0f, 20f));

        arena.RunSeconds(2f);
        Assert.Equal(Entity.none, bot.Get<CBot>().target);
        // A timer that is not restarted after a failed choice lets the bot choose again in the
        // next frame, which is why a single frame is enough once the player is back.
        Assert.True(bot.Get<CBot>().retargetTimerTimeLeft <= 0f);
        Assert.False(bot.Get<CShooter>().isShooting);
        Assert.Empty(arena.shotFrames[bot]);

        arena.local.Add<CPlayer>() = new CPlayer { id = 1, name = "Me", playerController = arena.rig.player };
        arena.Run();
        Assert.Equal(arena.local, bot.Get<CBot>().target);
    }
}
