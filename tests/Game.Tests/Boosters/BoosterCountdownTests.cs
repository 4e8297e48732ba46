using Ecs;

namespace Game.Tests.Boosters;

/// <summary>The one countdown every timed booster runs on, over the world's boosters of one type.</summary>
public class BoosterCountdownTests
{
    [Theory]
    // A booster ends once its time has gone below nothing, not the frame it reaches nothing.
    [InlineData(1f, 0.5f, 2, false)]
    [InlineData(1f, 0.5f, 3, true)]
    [InlineData(1f, 2f, 1, true)]
    // No positive duration: it never runs out, however long it runs.
    [InlineData(0f, 1f, 100, false)]
    [InlineData(-1f, 1f, 100, false)]
    public void A_booster_ends_only_once_its_positive_duration_has_passed(float duration, float deltaTime, int frames, bool ended)
    {
        var world = new EcsWorld();
        var boosted = world.Pack(world.NewEntity());
        boosted.Add<CDoubleShotBooster>().Init(new BoostersConfig.DoubleShot { duration = duration });
        var countdown = new BoosterCountdown<CDoubleShotBooster>(world);

        for (int i = 0; i < frames; i++)
            countdown.Run(deltaTime);

        Assert.Equal(!ended, boosted.Has<CDoubleShotBooster>());
    }

    [Fact]
    public void Each_booster_counts_its_own_time_and_another_type_is_left_alone()
    {
        var world = new EcsWorld();
        var shortOne = world.Pack(world.NewEntity());
        var longOne = world.Pack(world.NewEntity());
        shortOne.Add<CDoubleShotBooster>().Init(new BoostersConfig.DoubleShot { duration = 1f });
        longOne.Add<CDoubleShotBooster>().Init(new BoostersConfig.DoubleShot { duration = 3f });
        longOne.Add<CMoveSpeedBooster>().Init(new BoostersConfig.MoveSpeed { duration = 1f });
        var countdown = new BoosterCountdown<CDoubleShotBooster>(world);

        countdown.Run(1.5f);

        Assert.False(shortOne.Has<CDoubleShotBooster>());
        Assert.Equal(1.5f, longOne.Get<CDoubleShotBooster>().timeLeft);
        Assert.Equal(1f, longOne.Get<CMoveSpeedBooster>().timeLeft);
    }
}
