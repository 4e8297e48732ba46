/*
 * Measures three platform queries against a small world that is built once and then only read by
 * the code here. Setup fills the world with platforms and occupants, then keeps two filters, one
 * over each component, which the benchmarks hand to PlatformsHelpers. Both fill queries write into
 * the same list and return its count, so the result is used and no list is created per call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ecs;
using Game;

namespace Arena.Benchmarks.Simulation;

/// <summary>
/// The jump and spawn queries that the local player and every bot make each frame, on a level the size of the shipped
/// one (12 platforms, 3 or 4 landing positions each) with four players and three booster pickups. They should not allocate.
/// </summary>
[MemoryDiagnoser]
public class PlatformsHelpersBenchmark
{
    private const int Platforms = 12;

    private readonly List<PlatformsHelpers.PlatformSpawnInfo> m_buffer = new();
    private EcsWorld m_world = null!;
    private EntityFilter m_platforms = null!;
    private EntityFilter m_occupied = null!;
    private COnPlatform m_jumper;

    [GlobalSetup]
    public void Setup()
    {
        m_world = new EcsWorld();
        var platformPool = m_world.GetPool<CPlatform>();
        for (int id = 1; id <= Platforms; id++)
        {
            // Odd ids get 4 positions and even ids 3, so platform 8 has indices 0 to 2.
            var landingPositions = new Vector3[3 + id % 2];
            for (int index = 0; index < landingPositions.Length; index++)
            {
                landingPositions[index] = new Vector3(id * 10f, id % 3, index * 2f);
            }
            ref var platform = ref platformPool.Add(m_world.NewEntity());
            platform.id = id;
            platform.landingPositions = landingPositions;
            platform.connectionMode = id % 3 == 0 ? PlatformConnectionMode.Blacklist : PlatformConnectionMode.Everything;
            // Both ids wrap within 1 to 12: platform 7 lists 8 and 1, platform 12 lists 1 and 6.
            platform.allowedPlatformsIds = [(id % Platforms) + 1, ((id + 5) % Platforms) + 1];
        }
        var onPlatformPool = m_world.GetPool<COnPlatform>();
        (int platformId, int index)[] occupants = [(3, 0), (5, 1), (8, 2), (11, 0), (2, -1), (7, -1), (12, -1)];
        foreach (var (platformId, index) in occupants)
        {
            onPlatformPool.Add(m_world.NewEntity()) = new COnPlatform { platformId = platformId, landingPositionIndex = index };
        }
        // Equal to the first occupant, so the jumper's own place is among the occupied ones, and
        // platform 3 is a Blacklist one.
        m_jumper = new COnPlatform { platformId = 3, landingPositionIndex = 0 };
        m_platforms = m_world.Filter<CPlatform>().End();
        m_occupied = m_world.Filter<COnPlatform>().End();
    }

    [Benchmark]
    public int JumpTargets()
    {
        PlatformsHelpers.FillPlatformsAllowedForJump(m_world, m_jumper, m_platforms, m_occupied, m_buffer);
        return m_buffer.Count;
    }

    [Benchmark]
    public int SpawnPositions()
    {
        PlatformsHelpers.FillPlatformsAllowedForSpawn(m_world, m_platforms, m_occupied, m_buffer);
        return m_buffer.Count;
    }

    [Benchmark]
    public Vector3 LevelCentre() => PlatformsHelpers.FindCenterPosition(m_world, m_platforms);
}
