/*
 * Checks the arithmetic of CInvulnerable and CHealth directly on the components, without a running
 * simulation.
 */
namespace Game.Tests.Health;

public class HealthComponentsTests
{
    /// <summary>
    /// The longer of the two times wins: 1 left and 2 added give 2, not 3.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 3f)]
    [InlineData(1f, 2f, 2f)]
    [InlineData(0f, 4f, 4f)]
    public void Adding_invulnerability_time_never_shortens_it_and_never_adds_up(float timeLeft, float added, float expected)
    {
        var invulnerable = new CInvulnerable { timeLeft = timeLeft };
        invulnerable.AddTime(added);
        Assert.Equal(expected, invulnerable.timeLeft);
    }

    [Fact]
    public void Damage_and_healing_stay_between_zero_and_the_maximum()
    {
        var health = new CHealth { autoDestroy = true };
        health.Init(100f);
        Assert.Equal((100f, 100f, false), (health.current, health.max, health.autoDestroy));

        // 100 - 30 + 50 would be 120 and is capped at 100; the later 130 damage stops at 0.
        health.DealDamage(30f);
        health.Heal(50f);
        Assert.Equal(100f, health.current);
        health.DealDamage(130f);
        Assert.Equal(0f, health.current);
        Assert.False(health.HasPositiveHealth());
    }

    /// <summary>
    /// The limit itself does not count as positive: exactly 1e-6 gives false.
    /// </summary>
    [Theory]
    [InlineData(5e-6f, true)]
    [InlineData(1e-6f, false)]
    public void Positive_health_is_anything_above_a_millionth(float current, bool positive) =>
        Assert.Equal(positive, new CHealth { current = current, max = 100f }.HasPositiveHealth());
}
