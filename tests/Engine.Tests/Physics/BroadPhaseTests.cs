/*
 * Compares physics contacts found with and without the grid by comparing text logs. Twins draws
 * each random value once and applies it to both of its Worlds, then steps them in turn; a
 * ContactRecorder on each object appends what it hears to its world's log. The main test fills the
 * twins, changes and steps them repeatedly, and at the end requires equal logs, order included.
 * Two smaller tests use single worlds with hand-placed objects: one for bodies meeting within a
 * step, one for a collider at an extreme or NaN position.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// The broad phase only narrows which colliders a sweep tests: the same randomised scenes, played in two worlds, one
/// looking at every collider and one asking the grid, must hear the same contacts in the same order, while colliders
/// are added, moved, resized and removed between steps and contacts switch bodies off within a step.
/// </summary>
public class BroadPhaseTests
{
    private const float StepSeconds = 0.02f;

    /// <summary>Writes every contact its object hears into the world's shared log; a "fragile" object goes out on
    /// its first contact, as a projectile ends, which changes the scene for the bodies after it in the same step.</summary>
    private sealed class ContactRecorder : Behaviour
    {
        public List<string> log = null!;
        public bool fragile;

        protected override void OnContactBegin(Contact contact)
        {
            // The first contact point alone is logged, rounded to four decimals, so a mismatch in
            // place shows up as well as one in names or order.
            var point = contact.contacts[0].point;
            log.Add($"{sceneObject.name}>{contact.otherObject.name} at {point.X:F4},{point.Y:F4},{point.Z:F4}");
            if (fragile)
                sceneObject.SetActive(false);
        }
    }

    /// <summary>One world of the pair, with the objects made in it in the order they were made.</summary>
    private sealed class World
    {
        public readonly EngineHost host = new();
        public readonly List<string> log = new();
        public readonly List<SceneObject> statics = new();
        public readonly List<RigidBody> bodies = new();

        public World(bool broadPhase)
        {
            // Matches the time that the tests pass to host.Step, so that one call stands for one
            // physics step.
            host.time.fixedDeltaTime = StepSeconds;
            host.physics.useBroadPhase = broadPhase;
        }
    }

    /// <summary>Both worlds, changed alike by one random sequence.</summary>
    private sealed class Twins(int seed)
    {
        private readonly Random m_random = new(seed);
        /// <summary>
        /// Counts statics and bodies together, which gives each object a name of its own within a
        /// world and the same name in both worlds.
        /// </summary>
        private int m_made;
        public readonly World bruteForce = new(broadPhase: false);
        public readonly World grid = new(broadPhase: true);

        private IEnumerable<World> both => [bruteForce, grid];

        public void AddStatic()
        {
            // All random draws come before the loop over the worlds. A draw inside it would give
            // each world a different value and the logs would differ for reasons unrelated to the
            // grid.
            var position = RandomPoint(30f);
            float size = RandomSize();
            int shape = m_random.Next(3);
            var rotation = Quaternion.CreateFromYawPitchRoll(m_random.NextSingle() * 6f, m_random.NextSingle() * 6f, 0f);
            string name = $"static {m_made++}";
            foreach (var world in both)
            {
                var item = world.host.CreateObject(name);
                item.transform.position = position;
                item.transform.rotation = rotation;
                AddShape(item, shape, size);
                Record(world, item, fragile: false);
                world.statics.Add(item);
            }
        }

        public void AddBody()
        {
            var position = RandomPoint(25f);
            // Mostly projectile speeds; now and then one so fast its sweep spans more of the grid than a query walks.
            float speed = m_random.Next(10) == 0 ? 1e5f : 5f + m_random.NextSingle() * 150f;
            // The small y offset keeps an all-zero draw from being normalised into NaN. At 0.02 s
            // a step, ordinary speeds of 5 to 155 cover 0.1 to 3.1 units, and the rare 1e5 covers
            // 2000.
            var velocity = Vector3.Normalize(RandomPoint(1f) + new Vector3(0f, 1e-3f, 0f)) * speed;
            float radius = 0.05f + m_random.NextSingle() * 0.5f;
            bool withPart = m_random.Next(4) == 0;
            bool gravity = m_random.Next(2) == 0;
            bool fragile = m_random.Next(2) == 0;
            string name = $"body {m_made++}";
            foreach (var world in both)
            {
                var item = world.host.CreateObject(name);
                item.transform.position = position;
                item.AddComponent<SphereCollider>().radius = radius;
                // About a quarter of the bodies carry a second collider on a child object, set 0.8
                // to the side, so that a body's colliders do not all sit at its own position.
                if (withPart)
                {
                    var part = world.host.CreateObject($"{name} part", item.transform);
                    part.transform.localPosition = new Vector3(0.8f, 0f, 0f);
                    part.AddComponent<BoxCollider>().size = new Vector3(0.3f);
                }
                var body = item.AddComponent<RigidBody>();
                body.velocity = velocity;
                body.useGravity = gravity;
                Record(world, item, fragile);
                world.bodies.Add(body);
            }
        }

        /// <summary>One random change to the scene between two steps.</summary>
        public void Change()
        {
            int which = m_random.Next(6);
            if (which == 0)
            {
                // Returning here skips the draws below, which is harmless because both worlds live
                // off the one sequence.
                AddStatic();
                return;
            }
            // Both lists grow together in AddStatic and are never shortened, so one count and one
            // index serve both worlds.
            int count = bruteForce.statics.Count;
            int index = count == 0 ? 0 : m_random.Next(count);
            var position = RandomPoint(30f);
            float size = RandomSize();
            var velocity = RandomPoint(120f);
            foreach (var world in both)
            {
                if (count == 0)
                    continue;
                var item = world.statics[index];
                switch (which)
                {
                    case 1:
                        item.transform.position = position;
                        break;
                    case 2:
                        Resize(item.GetComponent<Collider>()!, size);
                        break;
                    case 3:
                        // The destroyed object keeps its place in the list, so the indices of the
                        // two worlds stay matched and a later change may pick it again.
                        item.Destroy();
                        break;
                    case 4:
                        item.SetActive(!item.activeSelf);
                        break;
                    default:
                        // The index was drawn for the statics, so the remainder folds it onto the
                        // bodies: index 57 with 40 bodies picks body 17.
                        if (world.bodies.Count > 0)
                            world.bodies[index % world.bodies.Count].velocity = velocity;
                        break;
                }
            }
        }

        public void Step()
        {
            bruteForce.host.Step(StepSeconds);
            grid.host.Step(StepSeconds);
        }

        private static void AddShape(SceneObject item, int shape, float size)
        {
            switch (shape)
            {
                case 0:
                    item.AddComponent<BoxCollider>().size = new Vector3(size, size * 0.2f, size);
                    break;
                case 1:
                    item.AddComponent<SphereCollider>().radius = size * 0.5f;
                    break;
                default:
                    var capsule = item.AddComponent<CapsuleCollider>();
                    capsule.radius = size * 0.2f;
                    capsule.height = size;
                    capsule.direction = 2;
                    break;
            }
        }

        /// <summary>
        /// Reshapes a collider in place, whatever its kind. For a capsule the height changes alone,
        /// so the radius stays as AddShape set it and the proportions may become quite different.
        /// </summary>
        private static void Resize(Collider collider, float size)
        {
            switch (collider)
            {
                case BoxCollider box:
                    box.size = new Vector3(size, size * 0.2f, size);
                    break;
                case SphereCollider sphere:
                    sphere.radius = size * 0.5f;
                    break;
                case CapsuleCollider capsule:
                    capsule.height = size;
                    break;
            }
        }

        private static void Record(World world, SceneObject item, bool fragile)
        {
            // The log has no value until it is assigned here, so this must be done before the
            // world steps and a contact arrives.
            var recorder = item.AddComponent<ContactRecorder>();
            recorder.log = world.log;
            recorder.fragile = fragile;
        }

        /// <summary>Small pieces, platforms, the odd collider larger than many cells.</summary>
        private float RandomSize() => m_random.Next(8) switch
        {
            0 => 0.1f + m_random.NextSingle(),
            1 => 300f,
            _ => 1f + m_random.NextSingle() * 8f,
        };

        /// <summary>
        /// Picks a point in a cube, not a ball: each coordinate is drawn on its own from -reach up
        /// to, but not including, reach. With reach 30, a draw of 0 gives -30 and 0.5 gives 0.
        /// </summary>
        private Vector3 RandomPoint(float reach) =>
            new((m_random.NextSingle() * 2f - 1f) * reach, (m_random.NextSingle() * 2f - 1f) * reach, (m_random.NextSingle() * 2f - 1f) * reach);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_grid_finds_the_contacts_of_looking_at_every_collider_in_the_same_order(int seed)
    {
        var twins = new Twins(seed);
        for (int i = 0; i < 60; i++)
            twins.AddStatic();
        for (int i = 0; i < 40; i++)
            twins.AddBody();

        // Four changes come before each of the 40 steps, and a new body before each fifth one,
        // starting with step 0, so 8 bodies join the first 40.
        for (int step = 0; step < 40; step++)
        {
            for (int change = 0; change < 4; change++)
                twins.Change();
            if (step % 5 == 0)
                twins.AddBody();
            twins.Step();
        }

        // Two empty logs would also be equal, so the scene must produce enough contacts for the
        // comparison to mean something.
        Assert.True(twins.bruteForce.log.Count >= 20, $"The scene should be busy: {twins.bruteForce.log.Count} contacts.");
        Assert.Equal(twins.bruteForce.log, twins.grid.log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_meets_another_where_that_one_went_earlier_in_the_same_step(bool broadPhase)
    {
        var world = new World(broadPhase);
        // The first body crosses from one cell into the next; the second, moving after it, only reaches that next cell.
        var first = Ball(world, "first", new Vector3(3f, 0f, 0f), new Vector3(100f, 0f, 0f));
        Ball(world, "second", new Vector3(6f, 0f, 0f), new Vector3(-25f, 0f, 0f));

        world.host.Step(StepSeconds);

        // The first moves 100 × 0.02 = 2, from 3 to 5. The second would go from 6 to 5.5, but with
        // radii of 0.3 the balls touch once its centre is at 5.6, which puts the contact at 5 +
        // 0.3 = 5.3. Had the first still counted as being at 3, they would not have met.
        Assert.Equal(5f, first.transform.position.X, 3);
        Assert.Equal(["second>first at 5.3000,0.0000,0.0000", "first>second at 5.3000,0.0000,0.0000"], world.log);
    }

    private static RigidBody Ball(World world, string name, Vector3 position, Vector3 velocity)
    {
        var ball = world.host.CreateObject(name);
        ball.transform.position = position;
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        ball.AddComponent<ContactRecorder>().log = world.log;
        var body = ball.AddComponent<RigidBody>();
        body.velocity = velocity;
        return body;
    }

    [Fact]
    public void A_collider_far_beyond_the_grid_or_not_finite_is_still_met()
    {
        foreach (var far in new[] { new Vector3(1e8f, 0f, 0f), new Vector3(float.NaN, 0f, 0f) })
        {
            var world = new World(broadPhase: true);
            var wall = world.host.CreateObject("wall");
            // The near face lies at z = -0.1. The projectile starts at z = -1 and sweeps 100 ×
            // 0.02 = 2 units, so it must cross the wall within the single step.
            wall.AddComponent<BoxCollider>().size = new Vector3(1e9f, 1e9f, 0.2f);
            var odd = world.host.CreateObject("odd");
            odd.transform.position = far;
            odd.AddComponent<SphereCollider>();
            var projectile = world.host.CreateObject("projectile");
            projectile.transform.position = new Vector3(0f, 0f, -1f);
            projectile.AddComponent<SphereCollider>().radius = 0.1f;
            projectile.AddComponent<RigidBody>().velocity = new Vector3(0f, 0f, 100f);
            projectile.AddComponent<ContactRecorder>().log = world.log;

            world.host.Step(StepSeconds);

            // The projectile alone has a recorder, so one entry means that it met the wall once
            // and did not meet the odd collider.
            Assert.StartsWith("projectile>wall ", Assert.Single(world.log));
        }
    }
}
