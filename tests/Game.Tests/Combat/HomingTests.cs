using System.Numerics;

namespace Game.Tests.Combat;

/// <summary>
/// A homing rocket (12 units/s) leaves ahead of its shooter along +Z with players set around it at given angles
/// off its nose and distances; the first run both launches it and turns it.
/// </summary>
public class HomingTests
{
    private static readonly Vector3 s_launch = new(0f, 0.9f, 0.5f);
    private const float Snap = 1e6f;

    private static WeaponRig HomingRig(float anglePerSecond, float angleAllowedMax = 30f)
    {
        var rig = new WeaponRig();
        rig.weapons.rocketLauncher.homing = new HomingWeaponConfig { isEnabled = true, angleAllowedMax = angleAllowedMax, anglePerSecond = anglePerSecond };
        rig.Arm(WeaponType.RocketLauncher);
        // The shooter is a candidate too; it stands behind the launch point.
        rig.player.visualCenter = rig.player.transform;
        return rig;
    }

    /// <summary>A player whose visual centre is <paramref name="distance"/> from the launch point, <paramref name="degrees"/>
    /// to the right of the rocket's nose.</summary>
    private static Vector3 PlacePlayer(WeaponRig rig, float degrees, float distance, bool respawning = false)
    {
        float radians = degrees * MathF.PI / 180f;
        var at = s_launch + distance * new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
        var controller = PlayerRig.BuildPlayer(rig.engine, at);
        controller.visualCenter = controller.transform;
        var player = rig.fixture.NewEntity();
        player.Add<CPlayer>() = new CPlayer { id = 7, name = "Target", playerController = controller };
        if (respawning)
            player.Add<CRespawning>().timeLeft = 3f;
        return Vector3.Normalize(at - s_launch);
    }

    private static Vector3 LaunchAndRunOnce(WeaponRig rig)
    {
        rig.Queue(s_launch, Vector3.UnitZ);
        rig.fixture.Step();
        var velocity = WeaponRig.Velocity(Assert.Single(rig.Bullets()));
        Assert.Equal(12f, velocity.Length(), 3);
        return Vector3.Normalize(velocity);
    }

    [Theory]
    // Just outside the cone: flies straight on.
    [InlineData(31f, 10f, false, float.NaN, 0f, 0)]
    [InlineData(29f, 10f, false, float.NaN, 0f, 1)]
    // 2 degrees at 20 scores 104, 10 degrees at 10 scores 70: the lower score wins although it is further off the nose.
    [InlineData(2f, 20f, false, -10f, 10f, 2)]
    // A dead player is no target, however good its score.
    [InlineData(5f, 5f, true, -10f, 10f, 2)]
    public void A_homing_rocket_turns_to_the_best_living_player_in_its_cone_and_ignores_the_rest(
        float degreesA, float distanceA, bool aRespawning, float degreesB, float distanceB, int expectedTarget)
    {
        using var rig = HomingRig(Snap);
        var towardsA = PlacePlayer(rig, degreesA, distanceA, aRespawning);
        var towardsB = float.IsNaN(degreesB) ? Vector3.Zero : PlacePlayer(rig, degreesB, distanceB);

        var direction = LaunchAndRunOnce(rig);

        var expected = expectedTarget switch { 1 => towardsA, 2 => towardsB, _ => Vector3.UnitZ };
        Assert.True(Vector3.Distance(expected, direction) < 1e-4f, $"flies along {direction}, expected {expected}");
    }

    [Fact]
    public void The_turn_of_one_frame_blends_towards_the_target_by_at_most_the_rate_and_keeps_the_speed()
    {
        using var rig = HomingRig(anglePerSecond: 20f);
        var towards = PlacePlayer(rig, 20f, 10f);

        var direction = LaunchAndRunOnce(rig);

        float turned = Degrees(Vector3.UnitZ, direction);
        Assert.InRange(turned, 0.2f, 20f / 60f + 1e-3f);
        // Within the plane of the nose and the target.
        Assert.Equal(20f, turned + Degrees(direction, towards), 2);
        var bullet = Assert.Single(rig.Bullets());
        Assert.True(Vector3.Distance(direction, bullet.Get<CBullet>().projectileController!.transform.forward) < 1e-5f);
    }

    [Fact]
    public void Without_homing_settings_a_rocket_flies_straight_past_a_player_dead_ahead()
    {
        using var rig = new WeaponRig();
        rig.weapons.rocketLauncher.homing = null;
        rig.Arm(WeaponType.RocketLauncher);
        PlacePlayer(rig, 3f, 8f);

        rig.Queue(s_launch, Vector3.UnitZ);
        for (int frame = 0; frame < 10; frame++)
            rig.fixture.Step();

        var bullet = Assert.Single(rig.Bullets());
        Assert.False(bullet.Has<CHomingBullet>());
        Assert.Equal(Vector3.UnitZ * 12f, WeaponRig.Velocity(bullet));
    }

    private static float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
}
