using System.Numerics;
using Ecs;
using Engine;

namespace Game.Tests.Combat;

/// <summary>
/// How projectiles end and what they show: one impact per projectile wherever it ends, facing back out of what it
/// hit; fast bullets that cannot slip through thin things; projectiles of one shooter that never end each other;
/// and effects that come back to their pool.
/// </summary>
public class ProjectileEndingTests
{
    private const int TerrainLayer = 8;

    private static WeaponRig ArmedRig(WeaponType weapon = WeaponType.AssaultRifle, float? rifleSpeed = null, float? range = null)
    {
        var rig = new WeaponRig();
        rig.fixture.simulation.simulationConfig.terrainLayers = new LayerMask(1 << TerrainLayer);
        if (rifleSpeed is { } speed)
            rig.weapons.assaultRifle.bulletSpeed = speed;
        if (range is { } distance)
            rig.weapons.assaultRifle.autoDestroyDistance = distance;
        rig.Arm(weapon);
        return rig;
    }

    private static void Fly(WeaponRig rig, int frames, Action? eachFrame = null)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            rig.fixture.Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>The effects of <paramref name="template"/> showing in the projectile container.</summary>
    private static List<Transform> Showing(WeaponRig rig, string template) =>
        rig.container.children.Where(child => child.sceneObject.name == template && child.sceneObject.activeSelf).ToList();

    private static SceneObject Wall(WeaponRig rig, float z, float thickness = 0.1f, int layer = TerrainLayer)
    {
        var wall = rig.engine.CreateObject("Wall");
        wall.layer = layer;
        wall.transform.position = new Vector3(0f, 0f, z);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, thickness);
        return wall;
    }

    private static Entity Target(WeaponRig rig, Vector3 at, bool mine = true)
    {
        var controller = PlayerRig.BuildPlayer(rig.engine, at);
        controller.sceneObject.AddComponent<SphereCollider>().radius = 0.4f;
        var victim = rig.fixture.NewEntity();
        victim.Add<CPlayer>() = new CPlayer { id = 2, name = "Victim", playerController = controller };
        if (mine)
            victim.Add<CBelongsToMe>();
        controller.sceneObject.GetEcsEntityLink(createIfAbsent: true)!.entity = victim;
        return victim;
    }

    private static int HitsOn(Entity player) => player.Has<CEventQueue<OnDealDamage>>() ? player.Get<CEventQueue<OnDealDamage>>().events.Count : 0;

    [Fact]
    public void A_bullet_at_the_end_of_its_range_shows_one_impact_facing_back_along_its_flight()
    {
        using var rig = ArmedRig();
        var forward = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        rig.Queue(Vector3.Zero, forward);
        rig.fixture.Step();
        var bullet = Assert.Single(rig.Bullets());
        var projectile = bullet.Get<CBullet>().projectileController!;

        Fly(rig, 40);

        Assert.False(bullet.IsAlive());
        var impact = Assert.Single(Showing(rig, ProjectileEffectTemplates.RifleImpact));
        Assert.True(Vector3.Distance(-forward, impact.up) < 1e-4f, $"impact faces {impact.up}");
        // Where the projectile stood when it was found out of range, moved back by the collide offset.
        Assert.InRange(Vector3.Dot(impact.position, forward), 20f - 0.15f, 20f + 40f / 60f);
        // Back in its pool, hidden until the next launch.
        Assert.False(projectile.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData("thin platform")]
    [InlineData("player")]
    public void A_bullet_at_100_units_a_second_ends_on_a_thin_obstacle_it_would_cross_within_one_frame(string obstacle)
    {
        using var rig = ArmedRig(rifleSpeed: 100f);
        // 100 units/s covers 1.67 units a frame, four times the platform's thickness and twice the player's width.
        Entity? victim = null;
        if (obstacle == "player")
            victim = Target(rig, new Vector3(0f, 0f, 6.9f));
        else
            Wall(rig, 6.9f, thickness: 0.1f);
        rig.Queue(Vector3.Zero, Vector3.UnitZ);
        int hits = 0;

        Fly(rig, 20, () => hits += victim is { } player ? HitsOn(player) : 0);

        Assert.Empty(rig.Bullets());
        var impact = Assert.Single(Showing(rig, ProjectileEffectTemplates.RifleImpact));
        Assert.InRange(impact.position.Z, 6f, 6.9f);
        Assert.Equal(victim is null ? 0 : 1, hits);
    }

    [Theory]
    // A player behind the wall, met in the same step: the wall comes first, the player is neither hurt nor shown a hit.
    [InlineData(6.5f, 7.5f, 100f, 30f)]
    // A wall met in the step that also leaves the range, the impact point itself out of range: the range does not end
    // it a second time.
    [InlineData(19.8f, float.NaN, 100f, 19.5f)]
    public void A_projectile_ended_by_its_first_contact_shows_no_second_impact_and_deals_no_damage_after(
        float wallZ, float playerZ, float speed, float range)
    {
        using var rig = ArmedRig(rifleSpeed: speed, range: range);
        Wall(rig, wallZ);
        var victim = float.IsNaN(playerZ) ? (Entity?)null : Target(rig, new Vector3(0f, 0f, playerZ));
        rig.Queue(Vector3.Zero, Vector3.UnitZ);
        int hits = 0;

        Fly(rig, 30, () => hits += victim is { } player ? HitsOn(player) : 0);

        Assert.Empty(rig.Bullets());
        var impact = Assert.Single(Showing(rig, ProjectileEffectTemplates.RifleImpact));
        Assert.Equal(wallZ - 0.05f - 0.15f, impact.position.Z, 2);
        Assert.Equal(0, hits);
    }

    [Fact]
    public void Projectiles_of_two_shooters_that_meet_both_end_with_an_impact_each_and_hurt_no_one()
    {
        using var rig = ArmedRig();
        rig.entity.Add<CBelongsToMe>();
        var other = PlayerRig.BuildPlayer(rig.engine, new Vector3(0f, 0f, 12f));
        var otherEntity = rig.fixture.NewEntity();
        otherEntity.Add<CPlayer>() = new CPlayer { id = 2, name = "Other", playerController = other };
        otherEntity.Add<CBelongsToMe>();
        other.sceneObject.GetEcsEntityLink(createIfAbsent: true)!.entity = otherEntity;
        other.sceneObject.GetComponent<PlayerSynchronization>()!.AttachWeapon(WeaponType.AssaultRifle, otherEntity, other);

        rig.Queue(new Vector3(0f, 0f, 1f), Vector3.UnitZ);
        otherEntity.AddEventToQueue(new OnLaunchBullets
        {
            position = new Vector3(0f, 0f, 11f),
            forward = -Vector3.UnitZ,
            rotation = EulerAngles.LookRotation(-Vector3.UnitZ, Vector3.UnitY),
        });
        int hits = 0;

        Fly(rig, 20, () => hits += HitsOn(rig.entity) + HitsOn(otherEntity));

        Assert.Empty(rig.Bullets());
        var impacts = Showing(rig, ProjectileEffectTemplates.RifleImpact);
        Assert.Equal(2, impacts.Count);
        Assert.All(impacts, impact => Assert.InRange(impact.position.Z, 5f, 7f));
        Assert.Equal(0, hits);
    }

    [Fact]
    public void The_pellets_of_one_shot_and_of_a_double_shot_leave_their_shooter_together_and_fly_on()
    {
        using var rig = ArmedRig(WeaponType.Shotgun);
        rig.player.sceneObject.AddComponent<SphereCollider>().radius = 0.6f;
        rig.entity.Add<CBelongsToMe>();
        // Both groups start inside the shooter and inside one another.
        rig.Queue(Vector3.Zero, Vector3.UnitZ);
        rig.Queue(new Vector3(0.1f, 0f, 0f), Vector3.UnitZ);
        bool hurt = false;

        Fly(rig, 10, () => hurt |= HitsOn(rig.entity) > 0);

        var pellets = rig.Bullets();
        Assert.Equal(20, pellets.Count);
        Assert.All(pellets, pellet => Assert.False(pellet.Has<CDestroy>()));
        Assert.Empty(Showing(rig, ProjectileEffectTemplates.PelletImpact));
        Assert.False(hurt);
    }

    [Fact]
    public void A_projectile_flies_with_its_trail_leaves_it_to_fade_and_every_effect_returns_to_the_pool_for_the_next_shot()
    {
        using var rig = ArmedRig(WeaponType.RocketLauncher);
        rig.weapons.rocketLauncher.homing = null;
        rig.Queue(Vector3.Zero, Vector3.UnitZ);
        Fly(rig, 3);
        var rocket = Assert.Single(rig.Bullets()).Get<CBullet>().projectileController!;
        var smoke = rocket.transform.Find(ProjectileEffectTemplates.RocketSmoke);
        Assert.NotNull(smoke);
        Assert.Single(Showing(rig, ProjectileEffectTemplates.RocketMuzzle));

        // 12 units/s: the 20 units of range take under two seconds; then every effect has had its time.
        Fly(rig, 120);
        Assert.Empty(rig.Bullets());
        Assert.Single(Showing(rig, ProjectileEffectTemplates.RocketExplosion));
        Assert.Same(rig.container, smoke.parent);
        Fly(rig, 240);
        var pool = rig.container.sceneObject.GetComponent<EffectPool>()!;
        Assert.Equal(1, pool.IdleCount(ProjectileEffectTemplates.RocketSmoke));
        Assert.Equal(1, pool.IdleCount(ProjectileEffectTemplates.RocketExplosion));
        Assert.Equal(1, pool.IdleCount(ProjectileEffectTemplates.RocketMuzzle));
        int objects = rig.container.childCount;

        rig.Queue(Vector3.Zero, Vector3.UnitZ);
        Fly(rig, 3);
        var second = Assert.Single(rig.Bullets()).Get<CBullet>().projectileController!;
        Assert.Same(smoke, second.transform.Find(ProjectileEffectTemplates.RocketSmoke));
        // Its glow went out with the first rocket; it burns again on the second.
        var glow = smoke.sceneObject.GetComponent<ParticleBurst>()!;
        Assert.True(glow.enabled && glow.isPlaying);
        Fly(rig, 360);
        Assert.Equal(objects, rig.container.childCount);
    }
}
