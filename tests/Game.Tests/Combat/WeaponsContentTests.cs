/*
 * Loads the SimulationConfig.json from the content folder beside the test binaries and compares
 * the guns' timings with one another and with broad ranges, not exact numbers, so tuning inside
 * those bounds keeps the test passing.
 */
namespace Game.Tests.Combat;

/// <summary>The shipped weapon settings load and give three guns that play differently.</summary>
public class WeaponsContentTests
{
    [Fact]
    public void The_shipped_weapons_are_a_slow_rocket_launcher_a_bursting_rifle_and_a_slow_shotgun()
    {
        var config = ContentFile.Load<SimulationConfig>(Path.Combine(AppContext.BaseDirectory, "content", "SimulationConfig.json"));
        var weapons = config.weapons;

        Assert.InRange(weapons.rocketLauncher.ammo, 1, 6);
        Assert.True(weapons.rocketLauncher.shotDelayTime > weapons.assaultRifle.delayBetweenBursts);
        Assert.True(weapons.assaultRifle.bulletsInSingleBurst > 1);
        Assert.InRange(weapons.assaultRifle.delayBetweenBullets, 0.01f, 0.1f);
        // With the check against delayBetweenBursts above, this orders the waits: shotgun longest,
        // rocket launcher next, the rifle's pause between bursts shortest.
        Assert.True(weapons.shotgun.delayBetweenShots > weapons.rocketLauncher.shotDelayTime);
        Assert.All(new[] { weapons.rocketLauncher.reloadTime, weapons.assaultRifle.reloadTime, weapons.shotgun.reloadTime },
            reload => Assert.InRange(reload, 0.5f, 3f));
    }
}
