/*
 * Tests the skill values one at a time and then the choice of the whole level. The target test
 * collects every target the bot takes over 20 seconds and compares the set with the expected one.
 * The aiming test puts the local player on a long jump and compares the gun's line with a point
 * further along the arc. The last test steps a bare SimulationFixture once and looks at which bot
 * settings the match ended up with.
 */
using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Bots;

/// <summary>What the skill levels change in a bot's choices: whom it goes for, and where it aims at a jumping player.</summary>
[Collection(SharedRandomCollection.Name)]
public class BotSkillTests
{
    public enum Holder { Nobody, LocalPlayer, OtherBot }

    /// <summary>
    /// Names the exact set of targets over the run: Both fails if either of the two is never
    /// chosen.
    /// </summary>
    public enum Seen { LocalPlayer, OtherBot, Both }

    [Theory]
    // An easy bot leaves the carrier alone half the time, and then goes for someone else.
    [InlineData(0.5f, 0f, false, Holder.LocalPlayer, Seen.Both)]
    [InlineData(0.5f, 0f, false, Holder.OtherBot, Seen.Both)]
    // A bot after the leader takes the one with the most points when nobody carries the crown.
    [InlineData(1f, 1f, false, Holder.Nobody, Seen.OtherBot)]
    // A hard bot spares the other bots, even one carrying the crown, and hunts the person.
    [InlineData(1f, 1f, true, Holder.OtherBot, Seen.LocalPlayer)]
    [InlineData(1f, 1f, true, Holder.Nobody, Seen.LocalPlayer)]
    [InlineData(1f, 1f, true, Holder.LocalPlayer, Seen.LocalPlayer)]
    public void The_target_choice_follows_the_skill_values(float crownHolderChance, float leaderChance, bool spareOtherBots, Holder holder, Seen expected)
    {
        // Seeded because the half chances are decided by random draws; the same draws come up in
        // each run.
        GameRandom.InitState(4321);
        using var arena = new BotArena();
        arena.bots.crownHolderChance = crownHolderChance;
        arena.bots.leaderChance = leaderChance;
        arena.bots.spareOtherBots = spareOtherBots;
        var bot = arena.AddBot(2, new Vector3(0f, 0f, 20f));
        var other = arena.AddBot(3, new Vector3(0f, 0f, -20f));
        // The other bot leads with 50 points to 10, so going for the leader and going for the
        // person give different targets.
        arena.local.Get<CPlayer>().score = 10f;
        other.Get<CPlayer>().score = 50f;
        // Entity.none leaves a crown in the world that nobody carries, which is different from
        // having no crown at all.
        arena.AddCrown(holder switch { Holder.LocalPlayer => arena.local, Holder.OtherBot => other, _ => Entity.none });
        var seen = new HashSet<Entity>();
        arena.afterBots = () => seen.Add(bot.Get<CBot>().target);

        arena.RunSeconds(20f);

        // The bot has no target until its first choice, and those frames are not a choice.
        seen.Remove(Entity.none);
        Entity[] targets = expected switch
        {
            Seen.LocalPlayer => [arena.local],
            Seen.OtherBot => [other],
            _ => [arena.local, other],
        };
        Assert.Equal(targets.ToHashSet(), seen);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_bot_aims_the_configured_time_ahead_along_a_jumping_targets_arc(float leadSeconds)
    {
        using var arena = new BotArena();
        // Without an aiming error, whatever the gun misses the player by comes from the lead
        // alone.
        arena.bots.badAccuracyBasic = arena.bots.badAccuracyPerMeter = 0f;
        arena.bots.aimLeadSeconds = leadSeconds;
        var bot = arena.AddBot(2, new Vector3(0f, 0f, 20f));
        // The jump is put on by hand, 2 s into its 10 s, so the one second run below cannot reach
        // the landing.
        ref var jump = ref arena.local.Add<CJumpingBetweenPlatforms>();
        jump.from = Vector3.Zero;
        jump.middle = new Vector3(0f, 6f, -5f);
        jump.to = new Vector3(12f, 0f, -10f);
        jump.duration = 10f;
        jump.timePassed = 2f;
        var gun = bot.Get<CPlayer>().playerController.gunRotationPoint;
        var centre = arena.rig.player.visualCenter;
        var misses = new List<(float led, float plain)>();
        arena.afterBots = () =>
        {
            if (!bot.Get<CBot>().hasTarget)
                return;
            var flight = arena.local.Get<CJumpingBetweenPlatforms>();
            // Adds the way travelled between now and the led time to the visual centre, which
            // keeps the centre's height above the feet. At 2 s with a lead of 0.5 s that is the
            // way from 0.2 to 0.25 of the arc.
            var led = centre.position + flight.PointAt((flight.timePassed + leadSeconds) / flight.duration) - flight.PointAt(flight.progress);
            misses.Add((Miss(gun.position, gun.forward, led), Miss(gun.position, gun.forward, centre.position)));
        };

        arena.RunSeconds(1f);

        Assert.NotEmpty(misses);
        Assert.All(misses, miss => Assert.True(miss.led < 1e-3f, $"the gun misses the led point by {miss.led}"));
        // With no lead both points are the same, so a clear miss of the player himself can be
        // asked for only with one.
        if (leadSeconds > 0f)
            Assert.All(misses, miss => Assert.True(miss.plain > 0.3f, $"the gun is only {miss.plain} off the target itself"));
    }

    [Theory]
    [InlineData(BotSkill.Easy)]
    [InlineData(BotSkill.Normal)]
    [InlineData(BotSkill.Hard)]
    public void A_match_takes_its_bots_from_the_skill_level_of_the_runtime_options(BotSkill skill)
    {
        using var fixture = new SimulationFixture();
        var config = new SimulationConfig();
        fixture.simulation.simulationConfig = config;
        // Set before the first step, since that step is where the match picks its bot settings.
        fixture.runtimeOptions.botSkill = skill;

        fixture.Step();

        // Normal has no entry of its own here: it keeps the bots object that the configuration
        // already holds. Assert.Same asks for the very object, so a copy with equal values would
        // fail.
        var expected = skill switch { BotSkill.Easy => config.botSkills.easy, BotSkill.Hard => config.botSkills.hard, _ => config.bots };
        Assert.Same(expected, fixture.simulation.simulationConfig.bots);
    }

    /// <summary>
    /// The distance from the point to the line through the origin, found by removing the offset's
    /// part along the direction, which must have length 1.
    /// </summary>
    private static float Miss(Vector3 origin, Vector3 direction, Vector3 point)
    {
        var offset = point - origin;
        return (offset - Vector3.Dot(offset, direction) * direction).Length();
    }
}
