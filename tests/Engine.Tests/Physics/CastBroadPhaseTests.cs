/*
 * Compares ray and sphere casts made through the grid with casts that test each collider. Ray and
 * Ball turn a cast into an Answer, so two results can be compared as plain values. Twins builds
 * two hosts from one random sequence, changes them alike and puts the same cast to both; the main
 * test demands identical answers after each round of changes. The other tests use one host,
 * casting, moving something and casting again, with distances worked out by hand, because an
 * outdated grid entry shows only after an earlier cast.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// Casts through the grid must answer exactly as casts that test every collider: the same collider, distance, point
/// and normal, also after colliders, their parents and their shapes changed since the last cast.
/// </summary>
public class CastBroadPhaseTests
{
    /// <summary>
    /// Equality compares all four values without tolerance. A miss is the default value, so a null
    /// name is what tells it from a hit; its distance of 0 says nothing.
    /// </summary>
    private readonly record struct Answer(string? name, float distance, Vector3 point, Vector3 normal);

    private static Answer Ray(EngineHost host, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        host.physics.Raycast(origin, direction, out var hit, maxDistance, layerMask)
            ? new Answer(hit.collider.sceneObject.name, hit.distance, hit.point, hit.normal)
            : default;

    /// <summary>
    /// The sphere counterpart of Ray, without a layer mask, so the random masks are tried on rays
    /// alone.
    /// </summary>
    private static Answer Ball(EngineHost host, Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        host.physics.SphereCast(origin, radius, direction, out var hit, maxDistance)
            ? new Answer(hit.collider.sceneObject.name, hit.distance, hit.point, hit.normal)
            : default;

    /// <summary>Two worlds built and changed alike by one random sequence: one casting through the grid, one not.</summary>
    private sealed class Twins
    {
        private readonly Random m_random;
        /// <summary>
        /// Index 0 tests each collider and index 1 uses the grid. The lists below follow the same
        /// order, and equal positions in their two halves hold matching objects.
        /// </summary>
        private readonly EngineHost[] m_hosts = [new EngineHost(), new EngineHost()];
        private readonly List<SceneObject>[] m_groups = [new(), new()];
        private readonly List<SceneObject>[] m_items = [new(), new()];
        private int m_made;

        public Twins(int seed)
        {
            m_random = new Random(seed);
            // The first host alone has the grid switched off; the second keeps the engine's
            // default setting.
            m_hosts[0].physics.useBroadPhase = false;
            for (int i = 0; i < 6; i++)
            {
                var position = Point(30f);
                for (int w = 0; w < 2; w++)
                {
                    var group = m_hosts[w].CreateObject(string.Create(CultureInfo.InvariantCulture, $"group {i}"));
                    group.transform.position = position;
                    m_groups[w].Add(group);
                }
            }
        }

        public EngineHost bruteForce => m_hosts[0];
        public EngineHost grid => m_hosts[1];

        public void Add()
        {
            int shape = m_random.Next(3);
            float size = Size();
            // With six groups this gives -2 to 5. The two negative values mean no parent, so about
            // a quarter of the items stand on their own.
            int group = m_random.Next(m_groups[0].Count + 2) - 2;
            var position = Point(35f);
            var rotation = Quaternion.CreateFromYawPitchRoll(m_random.NextSingle() * 6f, m_random.NextSingle() * 6f, 0f);
            int layer = m_random.Next(3);
            string name = string.Create(CultureInfo.InvariantCulture, $"item {m_made++}");
            for (int w = 0; w < 2; w++)
            {
                var item = m_hosts[w].CreateObject(name, group < 0 ? null : m_groups[w][group].transform);
                // Set after the parent is given and as a world position, so the item lands at the
                // drawn point even if its group has been moved or turned.
                item.transform.position = position;
                item.transform.rotation = rotation;
                item.layer = layer;
                switch (shape)
                {
                    case 0:
                        item.AddComponent<BoxCollider>().size = new Vector3(size, size * 0.2f, size * 0.7f);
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
                m_items[w].Add(item);
            }
        }

        /// <summary>One random change of the kinds that move bounds without a physics step, or take colliders away.</summary>
        public void Change()
        {
            int which = m_random.Next(7);
            // Needs at least one item, so Add must have run before. All values are drawn here,
            // used or not, so that both hosts receive the same ones.
            int index = m_random.Next(m_items[0].Count);
            int group = m_random.Next(m_groups[0].Count);
            var position = Point(35f);
            float size = Size();
            var turn = Quaternion.CreateFromYawPitchRoll(m_random.NextSingle(), 0f, m_random.NextSingle());
            for (int w = 0; w < 2; w++)
            {
                var item = m_items[w][index];
                switch (which)
                {
                    case 0:
                        item.transform.position = position;
                        break;
                    case 1:
                        // Moves the group and not the items, so the colliders below it change
                        // place without being touched themselves.
                        m_groups[w][group].transform.position = position;
                        break;
                    case 2:
                        m_groups[w][group].transform.rotation = turn;
                        break;
                    case 3:
                        // The local position is kept, so the item jumps to the same offset from
                        // its new parent instead of staying where it was.
                        item.transform.SetParent(m_groups[w][group].transform, worldPositionStays: false);
                        break;
                    case 4:
                        switch (item.GetComponent<Collider>())
                        {
                            case BoxCollider box:
                                box.size = new Vector3(size, size * 0.3f, size);
                                break;
                            case SphereCollider sphere:
                                // Shifts the sphere within its object: the bounds move while the
                                // transform stays the same.
                                sphere.center = new Vector3(0f, size, 0f);
                                break;
                            case CapsuleCollider capsule:
                                capsule.height = size;
                                break;
                        }
                        break;
                    case 5:
                        item.SetActive(!item.activeSelf);
                        break;
                    default:
                        item.Destroy();
                        break;
                }
            }
            if (which == 6)
            {
                // Destruction is carried out at the end of a frame.
                foreach (var host in m_hosts)
                    host.Step(0.02f);
                // Both lists drop the same index to stay matched, and the Add that follows keeps
                // the number of items constant through the whole run.
                m_items[0].RemoveAt(index);
                m_items[1].RemoveAt(index);
                Add();
            }
        }

        /// <summary>The same random cast in both worlds, with what each answered.</summary>
        public (Answer expected, Answer actual) Cast()
        {
            // Most from inside the scene; some from far beyond it, aimed back at it.
            var origin = m_random.Next(5) == 0 ? Point(1f) * 400f : Point(40f);
            // The aim is drawn apart from the origin, so a far origin may also look elsewhere and
            // miss. Directions go in without being normalised, which leaves that to the casts.
            var direction = m_random.Next(5) == 0 ? -origin : Point(1f);
            float maxDistance = m_random.Next(3) == 0 ? float.PositiveInfinity : m_random.NextSingle() * 120f;
            // Items sit on layers 0 to 2. The mask 0b101 has bits 0 and 2 set and so leaves out
            // layer 1, while -1 has all bits set.
            int mask = m_random.Next(4) == 0 ? 0b101 : -1;
            if (m_random.Next(2) == 0)
                return (Ray(bruteForce, origin, direction, maxDistance, mask), Ray(grid, origin, direction, maxDistance, mask));
            // One sphere in eight has radius 6, wide enough to touch things well to the side of
            // its path.
            float radius = m_random.Next(8) == 0 ? 6f : 0.05f + m_random.NextSingle();
            return (Ball(bruteForce, origin, radius, direction, maxDistance), Ball(grid, origin, radius, direction, maxDistance));
        }

        /// <summary>Small pieces, platforms, bars across many cells, the odd collider larger than the grid takes in.</summary>
        private float Size() => m_random.Next(10) switch
        {
            0 => 0.1f + m_random.NextSingle(),
            1 => 300f,
            2 => 40f,
            _ => 1f + m_random.NextSingle() * 8f,
        };

        /// <summary>
        /// Draws each coordinate separately from -reach up to, but not including, reach, which
        /// fills a cube around the origin.
        /// </summary>
        private Vector3 Point(float reach) =>
            new((m_random.NextSingle() * 2f - 1f) * reach, (m_random.NextSingle() * 2f - 1f) * reach, (m_random.NextSingle() * 2f - 1f) * reach);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Casts_through_the_grid_answer_as_casts_that_test_every_collider(int seed)
    {
        var twins = new Twins(seed);
        for (int i = 0; i < 150; i++)
            twins.Add();
        int hits = 0;
        for (int round = 0; round < 40; round++)
        {
            // Unless one of these changes destroys an item, no step runs before the casts, so the
            // grid has to notice moved bounds without the help of physics.
            for (int change = 0; change < 5; change++)
                twins.Change();
            for (int cast = 0; cast < 25; cast++)
            {
                var (expected, actual) = twins.Cast();
                Assert.Equal(expected, actual);
                if (expected.name is not null)
                    hits++;
            }
        }
        // Two misses also count as equal, so at least 300 of the 40 × 25 = 1000 casts must hit for
        // the agreement to carry weight.
        Assert.True(hits >= 300, string.Create(CultureInfo.InvariantCulture, $"The casts should mostly hit: {hits} of 1000."));
    }

    /// <summary>
    /// Places the box in world space after parenting it. The size is the full edge length, so a
    /// unit box at z = 10 has its near face at 9.5.
    /// </summary>
    private static SceneObject Box(EngineHost host, string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var box = host.CreateObject(name, parent);
        box.transform.position = position;
        box.AddComponent<BoxCollider>().size = size;
        return box;
    }

    public static TheoryData<string> Moves => ["position", "parent", "shape", "body"];

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_collider_moved_since_the_last_cast_is_hit_where_it_is_now(string move)
    {
        var host = new EngineHost();
        var holder = host.CreateObject("holder");
        var target = Box(host, "target", new Vector3(0f, 0f, 10f), Vector3.One, holder.transform);
        var body = target.AddComponent<RigidBody>();
        // Without gravity the step in the "body" case leaves the target on the z axis, where the
        // rays run.
        body.useGravity = false;
        // This cast comes before the move on purpose: it has the target found at its old place,
        // which a later cast must not rely on.
        Assert.Equal(9.5f, Ray(host, Vector3.Zero, Vector3.UnitZ).distance, 4);

        // Each case brings the box's centre from z = 10 to z = 30: set directly, by a parent moved
        // 20, by a shape offset of 20, or by a velocity of 1000 over 0.02 s.
        switch (move)
        {
            case "position":
                target.transform.position = new Vector3(0f, 0f, 30f);
                break;
            case "parent":
                holder.transform.position = new Vector3(0f, 0f, 20f);
                break;
            case "shape":
                target.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0f, 20f);
                break;
            default:
                body.velocity = new Vector3(0f, 0f, 1000f);
                host.Step(0.02f);
                break;
        }

        // Several cells on from where it was, met from either side, and gone from its old place.
        var far = Ray(host, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal("target", far.name);
        Assert.Equal(29.5f, far.distance, 4);
        // From z = 60 the ray comes back to the far face at 30.5, again 29.5 away.
        Assert.Equal(29.5f, Ray(host, new Vector3(0f, 0f, 60f), -Vector3.UnitZ).distance, 4);
        // A reach of 15 covers the old place at 9.5 to 10.5 but not the new one, so a leftover
        // entry there would show as a hit.
        Assert.Null(Ray(host, Vector3.Zero, Vector3.UnitZ, 15f).name);
        Assert.Null(Ball(host, Vector3.Zero, 0.3f, Vector3.UnitZ, 15f).name);
    }

    [Fact]
    public void Reparenting_and_removal_keep_the_grid_right()
    {
        var host = new EngineHost();
        var far = host.CreateObject("far");
        far.transform.position = new Vector3(100f, 0f, 0f);
        var target = Box(host, "target", new Vector3(0f, 0f, 10f), Vector3.One);
        Assert.Equal("target", Ray(host, Vector3.Zero, Vector3.UnitZ).name);

        // The local position (0, 0, 10) is kept under a parent at x = 100, which takes the box off
        // the ray's path.
        target.transform.SetParent(far.transform, worldPositionStays: false);
        Assert.Null(Ray(host, Vector3.Zero, Vector3.UnitZ).name);
        far.transform.position = new Vector3(0f, 0f, 5f);
        // The parent at z = 5 plus the local 10 puts the centre at 15 and the near face at 14.5.
        Assert.Equal(14.5f, Ray(host, Vector3.Zero, Vector3.UnitZ).distance, 4);

        // The branch leaves its parent, so moving the parent no longer moves it.
        target.transform.SetParent(null);
        far.transform.position = new Vector3(100f, 0f, 0f);
        Assert.Equal(14.5f, Ray(host, Vector3.Zero, Vector3.UnitZ).distance, 4);

        target.Destroy();
        // Destroy takes effect during the step, so the cast has to come after it.
        host.Step(0.02f);
        Assert.Null(Ray(host, Vector3.Zero, Vector3.UnitZ).name);
    }

    [Fact]
    public void Long_casts_from_outside_the_grid_meet_colliders_spanning_many_cells_and_the_oversized()
    {
        var host = new EngineHost();
        // A bar across a dozen cells, a ground larger than the grid keeps in cells, and a small box.
        Box(host, "bar", new Vector3(0f, 10f, 0f), new Vector3(50f, 0.5f, 0.5f));
        Box(host, "ground", new Vector3(0f, -1f, 0f), new Vector3(1000f, 1f, 1000f));
        Box(host, "small", new Vector3(20f, 3f, 20f), Vector3.One);

        var ontoBar = Ray(host, new Vector3(-22f, 500f, 0f), -Vector3.UnitY);
        // The bar's top lies at 10 + 0.25, and 500 - 10.25 = 489.75 is exact in a float, so no
        // tolerance is needed.
        Assert.Equal(("bar", 489.75f), (ontoBar.name, ontoBar.distance));
        // From 300 m away along the diagonal, without a length limit.
        var direction = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var small = Ray(host, new Vector3(20f, 3f, 20f) - direction * 300f, direction);
        Assert.Equal("small", small.name);
        // The diagonal ray meets the box at a vertical edge, 0.5 from the centre in both x and z,
        // which is √0.5 short of the 300.
        Assert.Equal(300f - MathF.Sqrt(0.5f), small.distance, 3);
        var ground = Ball(host, new Vector3(-300f, 2f, -300f), 0.5f, new Vector3(1f, -0.01f, 1f));
        Assert.Equal("ground", ground.name);
        // The ground's top is at -1 + 0.5 = -0.5. The sphere's centre sinks from y = 2 to 0 while
        // x and z go from -300 to -100, still well over the ground.
        Assert.Equal(-0.5f, ground.point.Y, 4);
        // Far beyond every collider, aiming away: nothing.
        Assert.Null(Ray(host, new Vector3(0f, 2000f, 0f), Vector3.UnitY).name);
    }

    [Fact]
    public void Of_two_colliders_hit_at_the_same_distance_the_first_made_wins_wherever_the_grid_keeps_them()
    {
        var host = new EngineHost();
        var first = Box(host, "first", new Vector3(0f, 0f, 10f), Vector3.One);
        Box(host, "second", new Vector3(0f, 0f, 10f), Vector3.One);
        // Moved away and back, the first is linked into its cell after the second.
        first.transform.position = new Vector3(0f, 0f, 30f);
        // Shows that the second box answers while the first is away, and lets a cast see the first
        // at its far place before it returns.
        Assert.Equal("second", Ray(host, Vector3.Zero, Vector3.UnitZ).name);
        first.transform.position = new Vector3(0f, 0f, 10f);

        // Both near faces are again at 9.5, so distance cannot decide and the order of creation
        // must, for the ray and for the sphere below.
        Assert.Equal("first", Ray(host, Vector3.Zero, Vector3.UnitZ).name);
        Assert.Equal("first", Ball(host, Vector3.Zero, 0.2f, Vector3.UnitZ).name);
    }
}
