using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Arena.Benchmarks.Physics;

/// <summary>
/// Casts through a whole physics world laid out as a match is: 40 platforms, 4 players and 200 projectiles in
/// flight, each kind on a layer of its own and under a container object, as the level nests them. The casts are the
/// game's: a ray down to the ground (a shadow's), a ray at platforms and players (the crosshair's), and a ball swept
/// along a line of fire against the platforms; each should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class WorldCastBenchmarks
{
    private const int PlatformLayer = 8;
    private const int PlayerLayer = 9;
    private const int ProjectileLayer = 10;
    private const int Platforms = 40;
    private const int Players = 4;
    private const int Projectiles = 200;

    private EngineHost m_host = null!;

    /// <summary>Off, every cast tests every collider, as before the grid: the two side by side in one run.</summary>
    [Params(false, true)]
    public bool broadPhase { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_host = new EngineHost();
        m_host.physics.useBroadPhase = broadPhase;
        var level = m_host.CreateObject("Level");
        var platforms = Container(level, "Platforms");
        var players = Container(level, "Players");
        var projectiles = Container(level, "Projectiles");
        for (int i = 0; i < Platforms; i++)
        {
            var platform = Child(platforms, "Platform", new Vector3(i % 8 * 6f, 0f, i / 8 * 6f), PlatformLayer);
            platform.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 4f);
        }
        for (int i = 0; i < Players; i++)
            Child(players, "Player", new Vector3(i * 12f, 1.5f, 6f), PlayerLayer).AddComponent<CapsuleCollider>();
        var random = new Random(7);
        for (int i = 0; i < Projectiles; i++)
        {
            var position = new Vector3(random.NextSingle() * 48f, 2f + random.NextSingle() * 20f, random.NextSingle() * 30f);
            Child(projectiles, "Projectile", position, ProjectileLayer).AddComponent<SphereCollider>().radius = 0.1f;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Shutdown();

    [Benchmark(Description = "ray down to the platforms")]
    public bool RayToGround() =>
        m_host.physics.Raycast(new Vector3(13f, 3f, 13f), -Vector3.UnitY, out _, 10f, 1 << PlatformLayer);

    [Benchmark(Description = "ray at platforms and players")]
    public bool RayAtTargets() =>
        m_host.physics.Raycast(new Vector3(0f, 2f, 0f), Vector3.Normalize(new Vector3(1f, -0.05f, 0.4f)), out _, float.PositiveInfinity,
            (1 << PlatformLayer) | (1 << PlayerLayer));

    [Benchmark(Description = "ball along a line of fire against the platforms")]
    public bool BallAlongLineOfFire() =>
        m_host.physics.SphereCast(new Vector3(0f, 2f, 6f), 0.3f, Vector3.UnitX, out _, 36f, 1 << PlatformLayer);

    private static SceneObject Container(SceneObject parent, string name)
    {
        var container = parent.host.CreateObject(name);
        container.transform.SetParent(parent.transform, worldPositionStays: false);
        return container;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position, int layer)
    {
        var child = Container(parent, name);
        child.transform.localPosition = position;
        child.layer = layer;
        return child;
    }
}
