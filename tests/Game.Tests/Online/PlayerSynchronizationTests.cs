/*
 * Checks both ends of a networked jump on one local player rig: PerformJump, which works out the
 * path from where the object stands, and ReceiveJump, which is handed a finished path and its
 * sending time. Each test reads the outcome from the CJumpingBetweenPlatforms component on the
 * rig's entity. Server times are passed in as arguments, so the elapsed time is exact.
 */
using System.Numerics;
using Game.Tests.Players;
using Game.Tests.Simulation;

namespace Game.Tests.Online;

/// <summary>Jumps leaving and entering the world through the player's networked behaviour, flown by the real host.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class PlayerSynchronizationTests
{
    private static readonly Vector3 s_to = new(10f, 0f, 0f);
    private static readonly Vector3 s_middle = new(5f, 5f, 0f);

    private static (LocalPlayerRig rig, PlayerSynchronization synchronization) Rig()
    {
        var rig = new LocalPlayerRig();
        // Equal minimum and maximum leave 5 as the only possible height, so the expected middle
        // and duration are fixed numbers.
        rig.config.jumping = new JumpingConfig { jumpHeightMin = 5f, jumpHeightMax = 5f, jumpSpeedMultiplier = 10f };
        return (rig, rig.player.sceneObject.GetComponent<PlayerSynchronization>()!);
    }

    /// <summary>
    /// The durations match two straight legs over the middle: each is sqrt(5² + 5²) = 7.0711,
    /// together 14.1421, divided by the speed 10 and then by the booster's 1 or 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.41421f)]
    [InlineData(2f, 0.70711f)]
    public void A_jump_starts_where_the_object_stands_and_a_speed_booster_divides_its_duration(float multiplier, float duration)
    {
        var (rig, synchronization) = Rig();
        using var _ = rig;
        rig.entity.Add<CMoveSpeedBooster>().multiplier = multiplier;

        synchronization.PerformJump(s_to + LocalPlayerRig.position);

        ref var jump = ref rig.entity.Get<CJumpingBetweenPlatforms>();
        Assert.Equal(LocalPlayerRig.position, jump.from);
        Assert.Equal(s_middle, jump.middle);
        Assert.Equal(duration, jump.duration, 1e-4f);
    }

    [Theory]
    // Sent 0.3 s ago the copy starts 0.3 in; a sender's clock ahead of this one never gives a negative start.
    [InlineData(100.0, 100.3, 0.3f)]
    [InlineData(100.5, 100.3, 0f)]
    public void A_received_jump_carries_the_elapsed_server_time_never_below_zero(double sentTime, double now, float elapsed)
    {
        var (rig, synchronization) = Rig();
        using var _ = rig;

        synchronization.ReceiveJump(Vector3.Zero, s_to, s_middle, 2f, sentTime, now);

        ref var jump = ref rig.entity.Get<CJumpingBetweenPlatforms>();
        Assert.Equal((Vector3.Zero, s_middle, s_to, 2f, 0f), (jump.from, jump.middle, jump.to, jump.duration, jump.timePassed));
        Assert.Equal(elapsed, jump.serverTimePassed, 1e-5f);

        // In a step of 0.1 a copy that is behind advances 0.2, catching up gradually, while one
        // with nothing to catch up advances just the 0.1.
        rig.fixture.Step(0.1f);
        Assert.Equal(elapsed > 0f ? 0.2f : 0.1f, rig.entity.Get<CJumpingBetweenPlatforms>().timePassed, 1e-5f);
    }

    /// <summary>
    /// NaN compares false with every number, so a test for zero or less would not catch it, and
    /// infinity is positive too.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_received_jump_without_a_positive_finite_duration_is_dropped(float duration)
    {
        var (rig, synchronization) = Rig();
        using var _ = rig;

        synchronization.ReceiveJump(Vector3.Zero, s_to, s_middle, duration, 0.0, 0.0);

        Assert.False(rig.entity.Has<CJumpingBetweenPlatforms>());
    }
}
