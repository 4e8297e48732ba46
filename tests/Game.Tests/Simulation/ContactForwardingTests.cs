/*
 * Checks how physics contacts become events in the queue of a projectile's entity. Projectile and
 * Wall build linked objects in a bare engine and world with no game simulation, Fly steps the
 * engine so that they collide, and Queue reads what the sender component stored. The cases vary
 * whether the entities on either side are alive, how many contacts fall into one frame, and
 * whether the physics is 3D or 2D. Engine, world and log capture are fields, created anew for each
 * test because xUnit makes an instance per test.
 */
using System.Numerics;
using Ecs;
using Engine;

namespace Game.Tests.Simulation;

/// <summary>Projectiles fly by the engine's physics into boxes; their senders fill the projectile entity's queue.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class ContactForwardingTests : IDisposable
{
    private const float FrameSeconds = SimulationFixture.FrameSeconds;

    private readonly ThreadLogCapture m_log = ThreadLogCapture.Attach();
    private readonly EngineHost m_engine = new();
    private readonly EcsWorld m_world = new();

    /// <summary>
    /// With the physics step as long as a frame, a frame of n × FrameSeconds holds n physics steps,
    /// which the test of several contacts relies on.
    /// </summary>
    public ContactForwardingTests() => m_engine.time.fixedDeltaTime = FrameSeconds;

    /// <summary>
    /// Runs after each test, so an error logged during a flight fails the test even when its own
    /// assertions passed.
    /// </summary>
    public void Dispose()
    {
        m_log.Dispose();
        Assert.Empty(m_log.errors);
    }

    public enum Target { NoLink, DeadEntity, AliveEntity }

    private Entity NewEntity() => m_world.Pack(m_world.NewEntity());

    /// <summary>A ball at the origin flying along +z, with its link added before its sender so the sender finds it.</summary>
    private (Entity entity, SphereCollider collider) Projectile(Vector3 velocity, bool allowNonEcsCollisions, bool autoDestroy = true)
    {
        var sceneObject = m_engine.CreateObject("Projectile");
        var entity = NewEntity();
        var link = sceneObject.AddComponent<EcsEntityLink>();
        link.entity = entity;
        // When false, the object stays in the scene after its entity dies and can still collide.
        link.autoDestroy = autoDestroy;
        var collider = sceneObject.AddComponent<SphereCollider>();
        collider.radius = 0.1f;
        sceneObject.AddComponent<RigidBody>().velocity = velocity;
        sceneObject.AddComponent<EcsOnCollisionEnterSender>().allowNonEcsCollisions = allowNonEcsCollisions;
        return (entity, collider);
    }

    /// <summary>A thin wall across the z axis at <paramref name="z"/>.</summary>
    private (BoxCollider collider, Entity entity) Wall(float z, Target target)
    {
        var sceneObject = m_engine.CreateObject($"Wall at {z}");
        sceneObject.transform.position = new Vector3(0f, 0f, z);
        var collider = sceneObject.AddComponent<BoxCollider>();
        collider.size = new Vector3(2f, 2f, 0.5f);
        // A wall without a link returns Entity.none, which is also what a contact with it must
        // report as the other entity.
        var entity = Entity.none;
        if (target != Target.NoLink)
        {
            entity = NewEntity();
            var link = sceneObject.AddComponent<EcsEntityLink>();
            link.entity = entity;
            if (target == Target.DeadEntity)
            {
                // The wall stays in the level although its entity is gone.
                link.autoDestroy = false;
                // Destroyed after it was given to the link, so the link holds a handle to a dead
                // entity rather than none.
                entity.Destroy();
            }
        }
        return (collider, entity);
    }

    /// <summary>
    /// Steps whole frames. At 60 frames a second, ten of them carry a ball at 10 m/s about 1.67 m,
    /// far enough to reach a wall at z = 1.
    /// </summary>
    private void Fly(int frames, float frameSeconds = FrameSeconds)
    {
        for (int frame = 0; frame < frames; frame++)
            m_engine.Step(frameSeconds);
    }

    /// <summary>
    /// An entity that never received a contact may lack the queue component, so its absence reads
    /// as an empty list.
    /// </summary>
    private static List<OnCollisionEnter> Queue(Entity entity) =>
        entity.Has<CEventQueue<OnCollisionEnter>>() ? entity.Get<CEventQueue<OnCollisionEnter>>().events : [];

    [Theory]
    [InlineData(Target.AliveEntity, false, true)]
    [InlineData(Target.AliveEntity, true, true)]
    [InlineData(Target.NoLink, false, false)]
    [InlineData(Target.NoLink, true, true)]
    [InlineData(Target.DeadEntity, false, false)]
    [InlineData(Target.DeadEntity, true, true)]
    public void A_contact_is_queued_with_the_other_entity_when_it_lives_or_when_non_ecs_contacts_are_allowed(Target target, bool allowNonEcsCollisions, bool forwarded)
    {
        var (projectile, projectileCollider) = Projectile(new Vector3(0f, 0f, 10f), allowNonEcsCollisions);
        var (wall, wallEntity) = Wall(1f, target);

        Fly(10);

        if (!forwarded)
        {
            Assert.Empty(Queue(projectile));
            return;
        }
        var contact = Assert.Single(Queue(projectile));
        // Holds for a dead wall as well: the contact carries the dead handle, so a reader of the
        // queue has to check that it is alive.
        Assert.Equal(wallEntity, contact.otherEntity);
        Assert.Same(wall, contact.otherCollider);
        Assert.Same(projectileCollider, contact.collision.thisCollider);
        // The wall is 0.5 thick and centred at 1, so its near face lies at 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, contact.collision.contacts[0].point.Z, 1e-4f);
    }

    [Fact]
    public void A_sender_whose_own_entity_is_dead_queues_nothing_even_on_a_reused_index()
    {
        // The object is kept after its entity dies, so it really flies into the wall.
        var (projectile, _) = Projectile(new Vector3(0f, 0f, 10f), allowNonEcsCollisions: true, autoDestroy: false);
        Wall(1f, Target.AliveEntity);
        // Noted before the entity dies, to prove below that the new entity really took over the
        // same index.
        var index = projectile.index;
        projectile.Destroy();
        // Created before the flight, so a sender that compared indexes alone would write into this
        // entity's queue.
        var reused = m_world.Pack(m_world.NewEntity());

        Fly(10);

        Assert.Equal(index, reused.index);
        Assert.Empty(Queue(reused));
    }

    [Theory]
    [InlineData(300f, 1)]
    [InlineData(60f, 2)]
    public void Contacts_in_one_physics_step_or_in_two_steps_of_one_frame_give_one_queue_entry_each_in_order(float speed, int fixedStepsInTheFrame)
    {
        // At 300 m/s one step sweeps both walls; at 60 m/s each of the frame's two steps reaches one.
        var (projectile, _) = Projectile(new Vector3(0f, 0f, speed), allowNonEcsCollisions: false);
        var (_, near) = Wall(1f, Target.AliveEntity);
        // The near faces lie at 0.75 and 2, so a ball of radius 0.1 touches them with its centre
        // at 0.65 and 1.9. A step of 1/60 s covers 5 m at 300 m/s, past both, but 1 m at 60 m/s,
        // past the first alone.
        var (_, far) = Wall(2.25f, Target.AliveEntity);

        // One frame lasting one or two physics steps; the queue is read after it, so contacts from
        // both steps must have accumulated.
        Fly(1, fixedStepsInTheFrame * FrameSeconds);

        Assert.Equal([near, far], Queue(projectile).Select(contact => contact.otherEntity));
    }

    [Fact]
    public void A_2d_contact_is_queued_with_the_other_entity_and_collider()
    {
        var projectileObject = m_engine.CreateObject("Disc");
        var projectile = NewEntity();
        // The link comes before the sender here too, as in Projectile, so that the sender finds
        // it.
        projectileObject.AddComponent<EcsEntityLink>().entity = projectile;
        projectileObject.AddComponent<CircleCollider2D>().radius = 0.25f;
        projectileObject.AddComponent<RigidBody2D>().velocity = new Vector2(10f, 0f);
        projectileObject.AddComponent<EcsOnCollisionEnter2DSender>();
        var wallObject = m_engine.CreateObject("Flat wall");
        wallObject.transform.position = new Vector3(1f, 0f, 0f);
        var wall = wallObject.AddComponent<BoxCollider2D>();
        var wallEntity = NewEntity();
        wallObject.AddComponent<EcsEntityLink>().entity = wallEntity;

        Fly(10);

        var contact = Assert.Single(projectile.Get<CEventQueue<OnCollisionEnter2D>>().events);
        Assert.Equal(wallEntity, contact.otherEntity);
        Assert.Same(wall, contact.otherCollider);
    }
}
