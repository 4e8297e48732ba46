/*
 * Checks how one run turns hits and heals into health, notices and kill credits. Tests prepare the
 * entities of a DamageRig, queue hits and heals on it and call Step; only then does the rig raise
 * them, partway through the run. The rig copies the notices into its lists in mid-run, because
 * their queues are gone by the time Step returns. Health and components are read from the entities
 * afterwards.
 */
using Game.Tests.Simulation;

namespace Game.Tests.Combat;

[Collection(RuntimeOptionsCollection.Name)]
public class DamageTests
{
    public enum Guard { None, Respawning, Invulnerable, NotMine }

    [Theory]
    [InlineData(Guard.None, 70f, 1)]
    [InlineData(Guard.Respawning, 100f, 0)]
    [InlineData(Guard.Invulnerable, 100f, 0)]
    [InlineData(Guard.NotMine, 100f, 0)]
    public void Damage_is_applied_and_shown_only_by_the_device_in_charge_of_a_victim_that_can_be_hurt(Guard guard, float healthAfter, int notices)
    {
        using var rig = new DamageRig();
        // The rig does not put the enemy in this device's charge, so that is done here before a
        // hit on it can count; NotMine takes it back.
        rig.enemy.Add<CBelongsToMe>();
        switch (guard)
        {
            case Guard.Respawning: rig.enemy.Add<CRespawning>().timeLeft = 5f; break;
            case Guard.Invulnerable: rig.enemy.Add<CInvulnerable>().timeLeft = 5f; break;
            case Guard.NotMine: rig.enemy.Del<CBelongsToMe>(); break;
        }
        rig.Hit(rig.enemy, 30f, rig.player);
        rig.Step();

        Assert.Equal(healthAfter, rig.enemy.Get<CHealth>().current);
        Assert.Equal(Enumerable.Repeat(30f, notices), rig.damageNotices);
        // A dropped hit is not kept for later.
        rig.enemy.Del<CInvulnerable>();
        // Invulnerability is lifted first, so a hit held back by it would land now. In the None
        // case health stays at 70 instead of falling to 40, so a hit is not applied twice either.
        rig.Step();
        Assert.Equal(healthAfter, rig.enemy.Get<CHealth>().current);
    }

    [Fact]
    public void A_lethal_hit_is_shown_whole_and_credits_the_first_attacker_once_through_its_object()
    {
        using var rig = new DamageRig();
        var bystander = rig.rig.fixture.NewEntity();
        bystander.Add<CPlayer>() = new CPlayer { id = 3, name = "Bystander", playerController = PlayerRig.BuildPlayer(rig.rig.engine, default) };
        bystander.Get<CPlayer>().playerController.sceneObject.GetEcsEntityLink(createIfAbsent: true)!.entity = bystander;
        rig.player.Get<CHealth>().current = 5f;
        rig.Hit(rig.player, 10f, rig.enemy);
        rig.Hit(rig.player, 10f, bystander);
        rig.Step();

        // The first 10 takes the player from 5 to 0, and health stops there instead of reaching
        // -15. Both notices still carry 10, not the 5 that was left, and the second hit earns no
        // credit.
        Assert.Equal(0f, rig.player.Get<CHealth>().current);
        Assert.Equal([10f, 10f], rig.damageNotices);
        Assert.Equal([(rig.enemy, 1)], rig.kills);
    }

    [Fact]
    public void An_own_killer_is_protected_for_the_kill_reward_once_however_many_it_killed()
    {
        using var rig = new DamageRig();
        rig.enemy.Add<CBelongsToMe>();
        var second = rig.rig.fixture.NewEntity();
        second.Add<CBelongsToMe>();
        second.Add<CHealth>().Init(10f);
        second.Add<CPlayer>() = new CPlayer { id = 3, name = "Second", playerController = PlayerRig.BuildPlayer(rig.rig.engine, default) };
        // One second of protection is already running, to show that the reward does not add to it.
        rig.player.Add<CInvulnerable>().timeLeft = 1f;
        rig.Hit(rig.enemy, 100f, rig.player);
        rig.Hit(second, 10f, rig.player);
        rig.Step();

        Assert.Equal([(rig.player, 2), (rig.player, 3)], rig.kills);
        // The full reward less one frame, as the timer also counts down in the run that grants it.
        // Two kills do not double it.
        Assert.Equal(rig.general.invulnerabilityAfterKillingAnEnemy - SimulationFixture.FrameSeconds, rig.player.Get<CInvulnerable>().timeLeft, 5);
    }

    [Fact]
    public void A_kill_by_an_attacker_that_is_gone_is_not_announced_but_the_victim_still_dies()
    {
        using var rig = new DamageRig();
        var gone = rig.rig.fixture.NewEntity();
        gone.Destroy();
        rig.Hit(rig.player, 200f, gone);
        rig.Step();

        Assert.False(rig.player.Get<CHealth>().HasPositiveHealth());
        Assert.Empty(rig.kills);
    }

    [Fact]
    public void Healing_comes_first_is_capped_at_the_maximum_and_reports_the_amount_asked_for()
    {
        using var rig = new DamageRig();
        rig.player.Get<CHealth>().current = 90f;
        rig.Heal(rig.player, 50f);
        // Were the hit applied first, 90 health would fall to 0 and the heal would be refused to a
        // dead player, leaving no healing notice.
        rig.Hit(rig.player, 120f, rig.enemy);
        rig.Step();

        // Healed to 100 before the 120 hit, so the player dies only because the heal was capped.
        Assert.Equal([50f], rig.healingNotices);
        Assert.Equal(0f, rig.player.Get<CHealth>().current);
        Assert.Equal([(rig.enemy, 1)], rig.kills);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 50f)]
    public void A_dead_or_respawning_player_is_not_healed(bool respawning, float health)
    {
        using var rig = new DamageRig();
        // The first case is dead but not respawning, the second respawning with health left, so
        // each condition is tested alone.
        rig.player.Get<CHealth>().current = health;
        if (respawning)
            rig.player.Add<CRespawning>().timeLeft = 5f;
        rig.Heal(rig.player, 30f);
        rig.Step();

        Assert.Equal(health, rig.player.Get<CHealth>().current);
        Assert.Empty(rig.healingNotices);
    }

    [Fact]
    public void A_destructible_entity_that_runs_out_of_health_is_destroyed_and_no_kill_is_announced()
    {
        using var rig = new DamageRig();
        var barrel = rig.rig.fixture.NewEntity();
        barrel.Add<CBelongsToMe>();
        // The hit matches the remaining health exactly: 10 - 10 = 0 already counts as out of
        // health.
        barrel.Add<CHealth>() = new CHealth { current = 10f, max = 10f, autoDestroy = true };
        rig.Hit(barrel, 10f, rig.player);
        rig.Step();

        Assert.False(barrel.IsAlive());
        Assert.Empty(rig.damageNotices);
        Assert.Empty(rig.kills);
    }

    [Fact]
    public void Requests_last_until_the_start_of_the_next_run_and_notices_end_with_the_run_that_read_them()
    {
        using var rig = new DamageRig();
        rig.Heal(rig.player, 10f);
        rig.Hit(rig.player, 200f, rig.enemy);
        rig.Step();

        Assert.NotEmpty(rig.damageNotices);
        Assert.NotEmpty(rig.healingNotices);
        Assert.NotEmpty(rig.kills);
        Assert.True(rig.player.Has<CEventQueue<OnDealDamage>>());
        Assert.True(rig.player.Has<CEventQueue<OnProvideHealth>>());
        // The lists checked above prove that these notices were raised, so their absence now means
        // they were removed within the same run.
        Assert.False(rig.player.Has<CEventQueue<OnAfterDamageReceived>>());
        Assert.False(rig.player.Has<CEventQueue<OnAfterHealingReceived>>());
        Assert.False(rig.enemy.Has<CEventQueue<OnKilledOtherPlayer>>());

        rig.Step();
        Assert.False(rig.player.Has<CEventQueue<OnDealDamage>>());
        Assert.False(rig.player.Has<CEventQueue<OnProvideHealth>>());
    }
}
