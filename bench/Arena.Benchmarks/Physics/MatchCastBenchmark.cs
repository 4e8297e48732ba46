using System.Globalization;
using System.Numerics;
using Arena.Benchmarks.Simulation;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Engine;
using Game;

namespace Arena.Benchmarks.Physics;

/// <summary>
/// Ray and sphere casts through the shipped level in a solo match with 200 projectiles in flight, with the broad
/// phase on and off in the same run; the "Op/s" column is casts per second. From each player's eye, in sixteen
/// directions around it: the crosshair's ray without a length limit at the targeting layers, a shadow's ray down to
/// the terrain, and a ball swept along a line of fire against the terrain, as the game casts them. The second case
/// first moves every projectile a frame's flight by its transform, so the grid has their moves to take in first.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(CastsPerSecond))]
public class MatchCastBenchmark : IDisposable
{
    private const int Directions = 16;
    private const int CastsPerEye = Directions * 3;
    private const int MaxEyes = 4;
    private const int FlightFrames = 120;

    private sealed class CastsPerSecond : ManualConfig
    {
        public CastsPerSecond() => AddColumn(StatisticColumn.OperationsPerSecond);
    }

    private SoloMatch m_match = null!;
    private PhysicsWorld m_physics = null!;
    private readonly List<Vector3> m_eyes = new();
    private readonly List<Transform> m_projectiles = new();
    private int m_targetingLayers;
    private int m_terrainLayers;
    private float m_flightSign = 1f;

    /// <summary>Off, every cast tests every collider, as before the grid: the two side by side in one run.</summary>
    [Params(false, true)]
    public bool broadPhase { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_match = new SoloMatch(broadPhase);
        m_physics = m_match.host.physics;
        var config = m_match.host.resources.Load<SimulationConfig>(GameBootstrap.SimulationConfigAsset)!;
        m_targetingLayers = config.targetingLayers;
        m_terrainLayers = config.terrainLayers;
        for (int i = 0; i < FlightFrames; i++)
            m_match.Frame();
        var world = m_match.world;
        var players = world.GetPool<CPlayer>();
        foreach (int player in world.Filter<CPlayer>().End())
        {
            if (m_eyes.Count < MaxEyes)
                m_eyes.Add(players.Get(player).playerController.transform.position + new Vector3(0f, 1.6f, 0f));
        }
        var bullets = world.GetPool<CBullet>();
        foreach (int bullet in world.Filter<CBullet>().End())
        {
            if (bullets.Get(bullet).projectileController is { } projectile)
                m_projectiles.Add(projectile.transform);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// {m_eyes.Count} eyes, {m_projectiles.Count} projectiles in flight"));
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    /// <summary>Ends the game; a second call finds nothing left to end.</summary>
    public void Dispose()
    {
        m_match?.Dispose();
        m_match = null!;
        GC.SuppressFinalize(this);
    }

    [Benchmark(Description = "casts of the players' eyes, per cast", OperationsPerInvoke = MaxEyes * CastsPerEye)]
    public int Casts() => CastFromEyes();

    [Benchmark(Description = "every projectile moved, then the casts of the players' eyes, per cast", OperationsPerInvoke = MaxEyes * CastsPerEye)]
    public int CastsAfterMoves()
    {
        // Back and forth, so the scene stays as it was set up however long the run.
        m_flightSign = -m_flightSign;
        var step = new Vector3(0f, 0.5f * m_flightSign, 0.3f * m_flightSign);
        foreach (var projectile in m_projectiles)
            projectile.position += step;
        return CastFromEyes();
    }

    private int CastFromEyes()
    {
        int hits = 0;
        for (int e = 0; e < MaxEyes; e++)
        {
            var eye = m_eyes[e % m_eyes.Count];
            for (int d = 0; d < Directions; d++)
            {
                float yaw = d * (MathF.Tau / Directions);
                var direction = Vector3.Normalize(new Vector3(MathF.Cos(yaw), -0.15f, MathF.Sin(yaw)));
                if (m_physics.Raycast(eye, direction, out _, float.PositiveInfinity, m_targetingLayers))
                    hits++;
                if (m_physics.Raycast(eye + direction * 3f, -Vector3.UnitY, out _, 10f, m_terrainLayers))
                    hits++;
                if (m_physics.SphereCast(eye, 0.3f, direction, out _, 30f, m_terrainLayers))
                    hits++;
            }
        }
        return hits;
    }
}
