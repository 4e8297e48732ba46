/*
 * Checks how a container's projectile pool takes objects back and hands them out again. Each test
 * drives a WeaponRig: it arms the rocket launcher, queues a launch and steps a frame, which turns
 * the launch into a bullet entity with a scene object. That object returns to the pool through the
 * schedule in one test and by a direct End call in the other. A later launch or Take then shows
 * which object comes out.
 */
using System.Numerics;

namespace Game.Tests.Combat;

/// <summary>Projectile objects are reused from their container's pool once their entities have gone.</summary>
public class ProjectilePoolTests
{
    private static readonly Vector3 s_muzzle = new(0f, 1f, 0f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ended_projectile_is_hidden_and_the_next_launch_of_its_template_flies_it_again(bool endedByItsTimer)
    {
        using var rig = new WeaponRig();
        rig.Arm(WeaponType.RocketLauncher);
        rig.Queue(s_muzzle, Vector3.UnitZ);
        rig.fixture.Step();
        var first = Assert.Single(rig.Bullets());
        var projectile = first.Get<CBullet>().projectileController!;

        // The timer ends the entity and the object follows at the end of the frame; the range ends the object at once.
        if (endedByItsTimer)
            first.Get<CDestroyAfter>().timer = 0f;
        else
            first.Get<CBullet>().autoDestroyDistance = 0f;
        rig.fixture.Step();
        Assert.False(first.IsAlive());
        Assert.False(projectile.isDestroyed);
        Assert.False(projectile.sceneObject.activeSelf);
        Assert.Equal(1, ProjectilePool.Of(rig.container).IdleCount(ProjectileTemplates.Rocket));

        rig.Queue(new Vector3(3f, 1f, 0f), Vector3.UnitX);
        rig.fixture.Step();
        var second = Assert.Single(rig.Bullets());
        Assert.Same(projectile, second.Get<CBullet>().projectileController);
        Assert.True(projectile.sceneObject.activeSelf);
        Assert.Equal(second, projectile.sceneObject.GetEcsEntityLink(createIfAbsent: false)!.entity);
        // The rig sets the rocket speed to 12, so the reused body must fly at (12, 0, 0) with
        // nothing left of its first flight along Z.
        Assert.True(Vector3.Distance(12f * Vector3.UnitX, WeaponRig.Velocity(second)) < 1e-4f);
        Assert.Equal(0, ProjectilePool.Of(rig.container).IdleCount(ProjectileTemplates.Rocket));
    }

    [Fact]
    public void A_kept_projectile_destroyed_meanwhile_is_passed_over_and_other_templates_build_their_own()
    {
        using var rig = new WeaponRig();
        rig.Arm(WeaponType.RocketLauncher);
        rig.Queue(s_muzzle, Vector3.UnitZ);
        rig.fixture.Step();
        var projectile = Assert.Single(rig.Bullets()).Get<CBullet>().projectileController!;
        ProjectilePool.End(projectile.sceneObject);
        // End has just made the object idle, so destroying it leaves the pool holding a dead
        // object that the next rocket launch must skip.
        projectile.sceneObject.Destroy();
        rig.fixture.Step();

        rig.Queue(s_muzzle, Vector3.UnitZ);
        rig.fixture.Step();
        var rebuilt = Assert.Single(rig.Bullets()).Get<CBullet>().projectileController!;
        Assert.NotSame(projectile, rebuilt);

        ProjectilePool.End(rebuilt.sceneObject);
        // The rebuilt rocket is idle again here, so the pool has an object at hand, but one kept
        // under another template's name.
        var pellet = ProjectilePool.Of(rig.container).Take(ProjectileTemplates.Pellet, s_muzzle, Quaternion.Identity)!;
        Assert.NotSame(rebuilt.sceneObject, pellet);
        Assert.Equal(ProjectileTemplates.Pellet, pellet.name);
    }
}
