/*
 * Measures a bot's aim and the timing of its shots. The aiming test samples the gun and the body
 * in arena.afterBots, right after the bots' systems have turned them, and Miss turns each sample
 * into a distance. The timing tests read the frame numbers that the arena records after the
 * shooter has run. Settings and rifle values are changed before AddBot, since the bot and its
 * shooter are initialised from them there. The tests share a collection, so none of them draws
 * from the shared random numbers while another runs.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Bots;

/// <summary>How a bot aims and when it pulls the trigger.</summary>
[Collection(SharedRandomCollection.Name)]
public class BotShootingTests
{
    /// <summary>
    /// The target stands this far from the bot in each case, so only the bot's own place changes
    /// the error.
    /// </summary>
    private static readonly Vector3 s_toTarget = new(0f, 0f, 20f);

    /// <summary>The distance from <paramref name="point"/> to the ray from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/>.</summary>
    private static float Miss(Vector3 origin, Vector3 direction, Vector3 point)
    {
        // Takes away the part of the offset along the direction and measures what is left. An
        // offset of (3, 0, 4) with direction (0, 0, 1) leaves (3, 0, 0), a miss of 3. The
        // direction must have length 1, and a point behind the origin is measured to the line as
        // well.
        var offset = point - origin;
        return (offset - Vector3.Dot(offset, direction) * direction).Length();
    }

    /// <summary>
    /// The last value is basic + perMeter × distance from the origin: 0.1 + 0.02 × 30 = 0.7 in the
    /// second case. In the third, (18, 0, 24) is also 30 away, giving 0 + 0.01 × 30 = 0.3.
    /// </summary>
    [Theory]
    // The error's radius grows with the bot's distance from the level's origin, whatever the target's distance.
    [InlineData(0f, 0f, 0f, 0.1f, 0.02f, 0.1f)]
    [InlineData(30f, 0f, 0f, 0.1f, 0.02f, 0.7f)]
    [InlineData(18f, 0f, 24f, 0f, 0.01f, 0.3f)]
    [InlineData(30f, 0f, 0f, 0f, 0f, 0f)]
    public void The_body_faces_the_target_and_the_gun_misses_it_by_a_fresh_error_within_the_configured_radius(
        float x, float y, float z, float basic, float perMeter, float radius)
    {
        // A fixed seed makes the drawn errors, and so the largest miss below, the same in each
        // run.
        GameRandom.InitState(1234);
        using var arena = new BotArena();
        arena.bots.badAccuracyBasic = basic;
        arena.bots.badAccuracyPerMeter = perMeter;
        var at = new Vector3(x, y, z);
        arena.rig.player.transform.position = at + s_toTarget;
        // Added without a platform, so it never jumps and its distance from the origin stays as
        // given.
        var bot = arena.AddBot(2, at);
        var controller = bot.Get<CPlayer>().playerController;
        var targetPoint = arena.rig.player.visualCenter.position;
        var gunMisses = new List<float>();
        var bodyMisses = new List<float>();
        var gunDirections = new List<Vector3>();
        arena.afterBots = () =>
        {
            // Until the first target is chosen the gun points nowhere in particular, and such
            // samples would spoil the misses.
            if (!bot.Get<CBot>().hasTarget)
                return;
            var gun = controller.gunRotationPoint;
            gunMisses.Add(Miss(gun.position, gun.forward, targetPoint));
            gunDirections.Add(gun.forward);
            var view = controller.cameraRotationPoint;
            bodyMisses.Add(Miss(view.position, view.forward, targetPoint));
        };

        arena.RunSeconds(3f);

        Assert.True(gunMisses.Count > 100);
        Assert.All(bodyMisses, miss => Assert.True(miss < 1e-3f, $"the body misses by {miss}"));
        // The upper bound keeps every error inside the radius; the lower one fails if the errors
        // use less than half of it. With radius 0 the range shrinks to 0 to 0.001.
        Assert.InRange(gunMisses.Max(), 0.5f * radius, radius + 1e-3f);
        // Without an error the gun points the same way each frame, so distinct directions can be
        // asked for only when there is one.
        if (radius > 0f)
            Assert.Equal(gunDirections.Count, gunDirections.Distinct().Count());
    }

    [Fact]
    public void A_bot_waits_its_reload_delay_first_then_its_between_shots_delay_and_after_a_reload_its_reload_delay_again()
    {
        using var arena = new BotArena();
        arena.bots.reloadShootingDelayMin = arena.bots.reloadShootingDelayMax = 0.75f;
        arena.bots.betweenShotsShootingDelayMin = arena.bots.betweenShotsShootingDelayMax = 0.25f;
        // Two bursts of one bullet empty the magazine, so the third shot has to come after a
        // reload.
        arena.rifle.burstsCount = 2;
        arena.rifle.reloadTime = 1f;
        var bot = arena.AddBot(2, new Vector3(0f, 0f, 20f));
        var shots = arena.shotFrames[bot];

        arena.RunUntil(() => shots.Count == 3, 5f, "three shots");

        // Frames are counted from 1, so the number of the first shot's frame is also the time
        // waited since the start.
        arena.AssertLasts(shots[0], 0.75f);
        // Each pause starts in the frame after the shot, which still carries the shot's marker.
        arena.AssertLasts(shots[1] - shots[0], arena.frame + 0.25f);
        // The reload delay is drawn anew all through the reload, so it is waited in full after it.
        arena.AssertLasts(shots[2] - shots[1], 1f + 0.75f);
    }

    [Fact]
    public void A_bot_shot_leaves_its_gun_as_a_launch_queued_on_its_entity()
    {
        using var arena = new BotArena();
        arena.bots.reloadShootingDelayMin = arena.bots.reloadShootingDelayMax = 0f;
        var bot = arena.AddBot(2, new Vector3(0f, 0f, 20f));
        var shots = arena.shotFrames[bot];

        // Stops in the very frame of the shot, so the gun still has the pose that the launch was
        // given.
        arena.RunUntil(() => shots.Count == 1, 1f, "a shot");

        var origin = bot.Get<CPlayer>().playerController.bulletSpawnOrigin;
        var launch = arena.lastLaunch[bot];
        Assert.Equal((origin.position, origin.forward, origin.rotation), (launch.position, launch.forward, launch.rotation));
        Assert.Equal(arena.rifle.burstsCount - 1, bot.Get<CShooter>().ammoCurrent);
    }
}
