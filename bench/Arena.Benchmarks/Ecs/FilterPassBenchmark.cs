using Arena.Benchmarks.Ecs.Baseline;
using BenchmarkDotNet.Attributes;
using Ecs;

namespace Arena.Benchmarks.Ecs;

/// <summary>
/// Filter passes over 100,000 entities, per entity visited: a 2-component pass over all of them, and a 3-include,
/// 1-exclude pass over the three in four that are not frozen. Components are small (a float or two), as the state
/// systems update in a pass is. Each pass runs three ways: through a filter reading components unchecked
/// (as systems' inner loops do), through a filter with the checked Get, and through the baseline copy of the former
/// access path (Baseline/), on the same membership. The goals printed at the end are the figures a small reference
/// ECS reached on the same workloads on this kind of machine.
/// </summary>
public class FilterPassBenchmark
{
    private const int Entities = 100_000;
    // Every entity moves and accelerates; every fourth is frozen, so the 3-include, 1-exclude pass matches the rest.
    private const int ThreeOneMatches = Entities - Entities / 4;

    private struct CPosition { public float x, y; }
    private struct CVelocity { public float x, y; }
    private struct CAcceleration { public float x, y; }
    private struct CFrozen { }

    private EcsWorld m_world = null!;
    private ComponentPool<CPosition> m_positions = null!;
    private ComponentPool<CVelocity> m_velocities = null!;
    private ComponentPool<CAcceleration> m_accelerations = null!;
    private EntityFilter m_moving = null!;
    private EntityFilter m_accelerating = null!;

    private readonly BaselinePool<CPosition> m_baselinePositions = new();
    private readonly BaselinePool<CVelocity> m_baselineVelocities = new();
    private readonly BaselinePool<CAcceleration> m_baselineAccelerations = new();
    private readonly BaselineFilter m_baselineMoving = new();
    private readonly BaselineFilter m_baselineAccelerating = new();

    [GlobalSetup]
    public void Setup()
    {
        m_world = new EcsWorld();
        m_positions = m_world.GetPool<CPosition>();
        m_velocities = m_world.GetPool<CVelocity>();
        m_accelerations = m_world.GetPool<CAcceleration>();
        var frozen = m_world.GetPool<CFrozen>();
        m_moving = m_world.Filter<CPosition>().Inc<CVelocity>().End();
        m_accelerating = m_world.Filter<CPosition>().Inc<CVelocity>().Inc<CAcceleration>().Exc<CFrozen>().End();
        for (int i = 0; i < Entities; i++)
        {
            int entity = m_world.NewEntity();
            m_positions.Add(entity);
            m_velocities.Add(entity) = new CVelocity { x = 1f, y = 0.5f };
            m_baselinePositions.Add(entity);
            m_baselineVelocities.Add(entity) = new CVelocity { x = 1f, y = 0.5f };
            m_baselineMoving.Append(entity);
            m_accelerations.Add(entity) = new CAcceleration { x = 0.1f, y = -0.2f };
            m_baselineAccelerations.Add(entity) = new CAcceleration { x = 0.1f, y = -0.2f };
            if (i % 4 == 0)
                frozen.Add(entity);
            else
                m_baselineAccelerating.Append(entity);
        }
        if (m_moving.count != Entities || m_accelerating.count != ThreeOneMatches)
            throw new InvalidOperationException("The workloads do not hold the entities they are measured per.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// goals (reference ECS, same workloads): 2-component pass <= 2.3 ns per entity; "
            + "3-include-1-exclude pass <= 2.6 ns per match");
        m_world.Destroy();
    }

    [Benchmark(Description = "2-component pass, unchecked access, per entity", OperationsPerInvoke = Entities)]
    public void TwoComponents()
    {
        foreach (int entity in m_moving)
        {
            ref var position = ref m_positions.GetUnchecked(entity);
            ref var velocity = ref m_velocities.GetUnchecked(entity);
            position.x += velocity.x;
            position.y += velocity.y;
        }
    }

    [Benchmark(Description = "2-component pass, checked Get, per entity", OperationsPerInvoke = Entities)]
    public void TwoComponentsChecked()
    {
        foreach (int entity in m_moving)
        {
            ref var position = ref m_positions.Get(entity);
            ref var velocity = ref m_velocities.Get(entity);
            position.x += velocity.x;
            position.y += velocity.y;
        }
    }

    [Benchmark(Description = "2-component pass, BASELINE former access path, per entity", OperationsPerInvoke = Entities)]
    public void TwoComponentsBaseline()
    {
        foreach (int entity in m_baselineMoving)
        {
            ref var position = ref m_baselinePositions.Get(entity);
            ref var velocity = ref m_baselineVelocities.Get(entity);
            position.x += velocity.x;
            position.y += velocity.y;
        }
    }

    [Benchmark(Description = "3-include-1-exclude pass, unchecked access, per match", OperationsPerInvoke = ThreeOneMatches)]
    public void ThreeIncludeOneExclude()
    {
        foreach (int entity in m_accelerating)
        {
            ref var position = ref m_positions.GetUnchecked(entity);
            ref var velocity = ref m_velocities.GetUnchecked(entity);
            ref var acceleration = ref m_accelerations.GetUnchecked(entity);
            velocity.x += acceleration.x;
            velocity.y += acceleration.y;
            position.x += velocity.x;
            position.y += velocity.y;
        }
    }

    [Benchmark(Description = "3-include-1-exclude pass, checked Get, per match", OperationsPerInvoke = ThreeOneMatches)]
    public void ThreeIncludeOneExcludeChecked()
    {
        foreach (int entity in m_accelerating)
        {
            ref var position = ref m_positions.Get(entity);
            ref var velocity = ref m_velocities.Get(entity);
            ref var acceleration = ref m_accelerations.Get(entity);
            velocity.x += acceleration.x;
            velocity.y += acceleration.y;
            position.x += velocity.x;
            position.y += velocity.y;
        }
    }

    [Benchmark(Description = "3-include-1-exclude pass, BASELINE former access path, per match", OperationsPerInvoke = ThreeOneMatches)]
    public void ThreeIncludeOneExcludeBaseline()
    {
        foreach (int entity in m_baselineAccelerating)
        {
            ref var position = ref m_baselinePositions.Get(entity);
            ref var velocity = ref m_baselineVelocities.Get(entity);
            ref var acceleration = ref m_baselineAccelerations.Get(entity);
            velocity.x += acceleration.x;
            velocity.y += acceleration.y;
            position.x += velocity.x;
            position.y += velocity.y;
        }
    }
}
