/*
 * Runs small scenes through a whole EngineHost and checks which contacts the physics world
 * reports, to whom and in what order, and what its own casts find. The contact tests place
 * colliders and moving bodies, set layers, owners or velocities, and then call Step, while log
 * components gather what the contact callbacks deliver. Bodies are not stopped by what they touch
 * here, so one run can collect several contacts. The starting setup has to be complete before the
 * first Step, since a single step can already sweep a body across the scene.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class PhysicsWorldTests
{
    private sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Kept in the order of the callbacks and never cleared, so a test can check both the order
        /// and the total over all its steps.
        /// </summary>
        public readonly List<Contact> contacts = new();
        protected override void OnContactBegin(Contact contact) => contacts.Add(contact);
    }

    /// <summary>
    /// Layers are plain numbers here. The casts take a mask instead, which LayerMask.Of makes from
    /// such a number.
    /// </summary>
    private const int TerrainLayer = 8;
    private const int ProjectileLayer = 9;

    private static EngineHost Host()
    {
        var host = new EngineHost();
        // Equal to the time the tests pass to Step, so they can count each call as one physics
        // step. Another value would upset the distances worked out below, such as 100 m/s giving 2
        // m per step.
        host.time.fixedDeltaTime = 0.02f;
        return host;
    }

    /// <summary>
    /// Builds a collider without a rigid body, so it stays where it is put. The size is the full
    /// extent: 0.2 deep around z 5 puts the near face at 4.9. Callers get the log and reach the
    /// object through its sceneObject.
    /// </summary>
    private static ContactLog Platform(EngineHost host, Vector3 position, Vector3 size, string name = "platform")
    {
        var platform = host.CreateObject(name);
        platform.layer = TerrainLayer;
        platform.transform.position = position;
        platform.AddComponent<BoxCollider>().size = size;
        return platform.AddComponent<ContactLog>();
    }

    /// <summary>
    /// Returns the body as well as the log, so that a test can change the velocity between steps.
    /// </summary>
    private static (RigidBody body, ContactLog log) Projectile(EngineHost host, Vector3 position, Vector3 velocity)
    {
        var projectile = host.CreateObject("projectile");
        projectile.layer = ProjectileLayer;
        projectile.transform.position = position;
        projectile.AddComponent<SphereCollider>().radius = 0.1f;
        var body = projectile.AddComponent<RigidBody>();
        body.velocity = velocity;
        return (body, projectile.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_fast_body_cannot_tunnel_through_a_thin_platform_and_both_sides_hear_one_contact()
    {
        var host = Host();
        var platform = Platform(host, new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f));
        // 100 m/s in 0.02 s steps: 2 m per step, ten times the platform's thickness.
        var (_, projectile) = Projectile(host, new Vector3(0, 0, 0.3f), new Vector3(0, 0, 100));

        // The centre goes 0.3, 2.3, 4.3, 6.3. At 4.3 the front reaches only 4.4, and at 6.3 the
        // back is already at 6.2, past the far face at 5.1. No step ends in an overlap, so only a
        // sweep along the path can find the platform.
        for (int i = 0; i < 10; i++)
            host.Step(0.02f);

        var hit = Assert.Single(projectile.contacts);
        Assert.Single(platform.contacts);
        Assert.Same(platform.sceneObject, hit.otherObject);
        Assert.Equal(4.9f, hit.contacts[0].point.Z, 3);
        // The normal in the projectile's contact points from the platform back towards the
        // projectile, against its flight.
        Assert.Equal(-1f, hit.contacts[0].normal.Z, 3);
        Assert.Same(projectile.sceneObject, platform.contacts[0].otherObject);
        // Compared exactly: the platform is at rest, so this is the projectile's full velocity,
        // not one already changed by the hit.
        Assert.Equal(new Vector3(0, 0, 100), hit.relativeVelocity);
    }

    [Fact]
    public void Contacts_of_one_step_come_nearest_first_and_ignored_layers_pass_through()
    {
        var host = Host();
        // The far platform is created first, so reporting in creation order would give the wrong
        // sequence. The single step sweeps from z 0 to 2 and crosses both platforms and the ghost
        // between them.
        Platform(host, new Vector3(0, 0, 1.5f), new Vector3(1, 1, 0.1f), "far");
        Platform(host, new Vector3(0, 0, 0.5f), new Vector3(1, 1, 0.1f), "near");
        var ghost = host.CreateObject("ghost");
        ghost.layer = 3;
        ghost.transform.position = new Vector3(0, 0, 1f);
        ghost.AddComponent<SphereCollider>();
        host.physics.IgnoreLayerCollision(ProjectileLayer, 3);
        var (_, projectile) = Projectile(host, Vector3.Zero, new Vector3(0, 0, 100));

        host.Step(0.02f);

        Assert.Equal(new[] { "near", "far" }, projectile.contacts.Select(c => c.otherObject.name));
    }

    [Fact]
    public void Colliders_acting_for_one_owner_pass_through_each_other_but_still_meet_everything_else()
    {
        var host = Host();
        var shooter = Platform(host, Vector3.Zero, new Vector3(1, 1, 1), "shooter");
        var stranger = Platform(host, new Vector3(0, 0, 3f), new Vector3(1, 1, 0.1f), "stranger");
        // Two projectiles leaving from inside their shooter, the second one crossing the first one's path.
        var (_, first) = Projectile(host, Vector3.Zero, new Vector3(0, 0, 50));
        var (_, second) = Projectile(host, new Vector3(0, 0, 0.5f), new Vector3(0, 0, 40));
        var (_, foreign) = Projectile(host, new Vector3(0, 0, 1.5f), new Vector3(0, 0, -40));
        // The owner has to be set before the first step, because both projectiles start touching
        // or inside the shooter. The shooter's own collider gets no owner; it is matched as the
        // object the others act for.
        first.sceneObject.GetComponent<SphereCollider>()!.owner = shooter.sceneObject;
        second.sceneObject.GetComponent<SphereCollider>()!.owner = shooter.sceneObject;

        for (int i = 0; i < 5; i++)
            host.Step(0.02f);

        Assert.Equal(new[] { "projectile", "stranger" }, first.contacts.Select(c => c.otherObject.name));
        Assert.Equal(new[] { "projectile", "stranger" }, second.contacts.Select(c => c.otherObject.name));
        // All three projectiles share one name, so the name check alone could not tell the foreign
        // one from the sibling.
        Assert.All(first.contacts.Concat(second.contacts).Where(c => c.otherObject.name == "projectile"),
            contact => Assert.Same(foreign.sceneObject, contact.otherObject));
        Assert.DoesNotContain(shooter.contacts, contact => contact.otherObject != foreign.sceneObject);
        // One contact from each owned projectile. The foreign one starts at z 1.5 and flies away
        // from the stranger, into the shooter.
        Assert.Equal(2, stranger.contacts.Count);
    }

    [Fact]
    public void A_contact_begins_again_only_after_the_pair_separated()
    {
        var host = Host();
        var wall = Platform(host, Vector3.Zero, new Vector3(1, 1, 1));
        var (body, projectile) = Projectile(host, new Vector3(0, 0, -0.7f), new Vector3(0, 0, 5));

        host.Step(0.02f); // 0.1 m: from 0.7 to 0.6 off the centre, still clear of the face at 0.5 plus radius 0.1
        host.Step(0.02f); // touches
        host.Step(0.02f); // still inside: no new contact
        // At 50 m/s a step covers 1 m: from z -0.4 out to -1.4, well clear of the wall, and with
        // the sign turned back to -0.4. The separation in between is what allows the second
        // contact.
        body.velocity = new Vector3(0, 0, -50);
        host.Step(0.02f); // leaves
        body.velocity = new Vector3(0, 0, 50);
        host.Step(0.02f); // comes back

        Assert.Equal(2, projectile.contacts.Count);
        Assert.Equal(2, wall.contacts.Count);
    }

    /// <summary>
    /// Changes the scene from within a contact callback, while later bodies of the same step have
    /// yet to move. The target must be assigned before stepping.
    /// </summary>
    private sealed class DisableOnContact : Behaviour
    {
        public Collider target = null!;
        protected override void OnContactBegin(Contact contact) => target.enabled = false;
    }

    [Fact]
    public void A_later_body_of_the_same_step_meets_the_scene_as_earlier_bodies_and_contacts_left_it()
    {
        // The order in which the projectiles are created matters, as they move in that order. If
        // the late one went first, it would be at z 2 before the crossing one arrived at z 1, and
        // the two would never meet. If the gated one went before the opener, it would hit the gate
        // while it was still enabled.
        var host = Host();
        // Moved earlier in the step: crosses the later body's path from 5 m aside, ending right in it.
        var (_, crossing) = Projectile(host, new Vector3(5, 0, 1), new Vector3(-250, 0, 0));
        // Its contact with a trigger, earlier in the step, takes down a gate in the way of a later body.
        var (_, opener) = Projectile(host, new Vector3(10, 0, 0), new Vector3(0, 0, 100));
        var gate = Platform(host, new Vector3(20, 0, 1), new Vector3(1, 1, 0.1f), "gate");
        Platform(host, new Vector3(10, 0, 1), new Vector3(1, 1, 0.1f), "trigger").sceneObject
            .AddComponent<DisableOnContact>().target = gate.sceneObject.GetComponent<Collider>()!;
        var (_, late) = Projectile(host, Vector3.Zero, new Vector3(0, 0, 100));
        var (_, gated) = Projectile(host, new Vector3(20, 0, 0), new Vector3(0, 0, 100));

        host.Step(0.02f);

        Assert.Same(crossing.sceneObject, Assert.Single(late.contacts).otherObject);
        Assert.Equal("trigger", Assert.Single(opener.contacts).otherObject.name);
        Assert.Empty(gated.contacts);
        Assert.Empty(gate.contacts);
    }

    [Fact]
    public void Casts_respect_layer_masks_length_and_start_overlap()
    {
        var host = Host();
        Platform(host, new Vector3(0, -1, 0), new Vector3(10, 0.5f, 10));
        var capsule = host.CreateObject("player");
        capsule.layer = 4;
        capsule.transform.position = new Vector3(0, 1, 5);
        capsule.AddComponent<CapsuleCollider>();
        int terrainOnly = LayerMask.Of(TerrainLayer);

        Assert.True(host.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var down, 10f, terrainOnly));
        // The ground is 0.5 high around y -1, so its top is at -0.75, which is 5.75 below the
        // start. The next cast fails only because its length of 5 is too short.
        Assert.Equal(5.75f, down.distance, 4);
        Assert.False(host.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 5f, terrainOnly));
        // The player stands in this ray's way but on layer 4, so the mask hides it; the same cast
        // without a mask finds it.
        Assert.False(host.physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 10f, terrainOnly));
        Assert.True(host.physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var ahead, 10f));
        Assert.Same(capsule, ahead.collider.sceneObject);
        Assert.Equal(4.5f, ahead.distance, 4);

        // A sphere cast ignores what it starts in: from inside the player it finds the ground below.
        Assert.True(host.physics.SphereCast(new Vector3(0, 1, 5), 0.25f, -Vector3.UnitY, out var ground, 10f));
        Assert.Equal(TerrainLayer, ground.collider.sceneObject.layer);
        // From y 1 down to -0.75 is 1.75, less the radius of 0.25. ShapeCasts.SphereCast by itself
        // would report the player at distance 0, so the world's cast has to leave that start
        // overlap out.
        Assert.Equal(1.5f, ground.distance, 4);
    }

    private sealed class ContactLog2D : Behaviour
    {
        public int count;
        protected override void OnContactBegin2D(Contact2D contact) => count++;
    }

    [Fact]
    public void Flat_bodies_begin_2D_contacts_once_when_they_come_to_overlap()
    {
        var host = Host();
        var target = host.CreateObject("target");
        target.transform.position = new Vector3(1, 0, 0);
        target.AddComponent<BoxCollider2D>();
        var targetLog = target.AddComponent<ContactLog2D>();
        var mover = host.CreateObject("mover");
        mover.AddComponent<CircleCollider2D>().radius = 0.25f;
        mover.AddComponent<RigidBody2D>().velocity = new Vector2(10, 0);
        var moverLog = mover.AddComponent<ContactLog2D>();

        // The mover covers 0.2 per step and its front ends at 0.6 + 0.25 = 0.85. The pair may stay
        // in overlap for more than one step, yet each side must count one beginning.
        for (int i = 0; i < 3; i++)
            host.Step(0.02f);

        Assert.Equal(1, moverLog.count);
        Assert.Equal(1, targetLog.count);
    }
}
