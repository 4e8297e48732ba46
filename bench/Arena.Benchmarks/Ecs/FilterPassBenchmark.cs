using Arena.Benchmarks.Ecs.Reference;
using BenchmarkDotNet.Attributes;
using Ecs;

namespace Arena.Benchmarks.Ecs;

/// <summary>
/// Filter passes over 100,000 entities, per entity visited: a 2-component pass over all of them, and a 3-include,
/// 1-exclude pass over the three in four that are not frozen. Components are small (a float or two), as the state
/// systems update in a pass is. Each pass runs three ways: through a filter reading components unchecked
/// (as systems' inner loops do), through a filter with the checked Get, and through a minimal sparse-set ECS of the
/// usual small kind (Reference/), on the same membership, so its figure stands beside ours in the same run. The
/// goals printed at the end are the figures a small reference ECS reached on the same workloads on this kind of
/// machine when the machine was quiet.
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

    private readonly ReferencePool<CPosition> m_referencePositions = new();
    private readonly ReferencePool<CVelocity> m_referenceVelocities = new();
    private readonly ReferencePool<CAcceleration> m_referenceAccelerations = new();
    private readonly ReferencePool<CFrozen> m_referenceFrozen = new();
    private ReferenceFilter m_referenceMoving = null!;
    private ReferenceFilter m_referenceAccelerating = null!;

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
            m_referencePositions.Add(entity);
            m_referenceVelocities.Add(entity) = new CVelocity { x = 1f, y = 0.5f };
            m_accelerations.Add(entity) = new CAcceleration { x = 0.1f, y = -0.2f };
            m_referenceAccelerations.Add(entity) = new CAcceleration { x = 0.1f, y = -0.2f };
            if (i % 4 == 0)
            {
                frozen.Add(entity);
                m_referenceFrozen.Add(entity);
            }
        }
        m_referenceMoving = new ReferenceFilter(Entities, [m_referencePositions.Has, m_referenceVelocities.Has], []);
        m_referenceAccelerating = new ReferenceFilter(Entities,
            [m_referencePositions.Has, m_referenceVelocities.Has, m_referenceAccelerations.Has], [m_referenceFrozen.Has]);
        if (m_moving.count != Entities || m_accelerating.count != ThreeOneMatches
            || m_referenceMoving.count != Entities || m_referenceAccelerating.count != ThreeOneMatches)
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

    [Benchmark(Description = "2-component pass, REFERENCE sparse-set ECS, per entity", OperationsPerInvoke = Entities)]
    public void TwoComponentsReference()
    {
        foreach (int entity in m_referenceMoving)
        {
            ref var position = ref m_referencePositions.Get(entity);
            ref var velocity = ref m_referenceVelocities.Get(entity);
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

    [Benchmark(Description = "3-include-1-exclude pass, REFERENCE sparse-set ECS, per match", OperationsPerInvoke = ThreeOneMatches)]
    public void ThreeIncludeOneExcludeReference()
    {
        foreach (int entity in m_referenceAccelerating)
        {
            ref var position = ref m_referencePositions.Get(entity);
            ref var velocity = ref m_referenceVelocities.Get(entity);
            ref var acceleration = ref m_referenceAccelerations.Get(entity);
            velocity.x += acceleration.x;
            velocity.y += acceleration.y;
            position.x += velocity.x;
            position.y += velocity.y;
        }
    }
}
