/*
 * Measures two things in two separate worlds. The churn world is filled with 10,000 entities and
 * emptied again in each call of CreateAndDestroy, while the move world is filled once in Setup and
 * keeps its entities for RunMoveSystem. Setup also runs each workload once, so first-time growth
 * falls outside the measurement.
 */
using BenchmarkDotNet.Attributes;
using Ecs;

namespace Arena.Benchmarks;

/// <summary>Entity creation and destruction with components and filters, and the cost of a filter pass.</summary>
[MemoryDiagnoser]
public class EntityChurnBenchmark
{
    private const int Entities = 10_000;

    private struct CPosition
    {
        public float x;
    }

    private struct CVelocity
    {
        public float x;
    }

    private struct CHealth
    {
        public int points;
    }

    /// <summary>
    /// Nothing in this class assigns its fields; the system list has to fill them before Run, which
    /// is why Setup calls Bind first.
    /// </summary>
    private sealed class MoveSystem : IRunSystem
    {
        [Include(typeof(CPosition), typeof(CVelocity))]
        private EntityFilter m_moving = null!;
        private ComponentPool<CPosition> m_positions = null!;
        private ComponentPool<CVelocity> m_velocities = null!;

        public void Run(SystemList systems)
        {
            foreach (int entity in m_moving)
            {
                // Get returns a reference, so the sum is written into the stored component. With
                // the velocity of 1 from Setup, x grows by 1 in each pass.
                m_positions.Get(entity).x += m_velocities.Get(entity).x;
            }
        }
    }

    /// <summary>
    /// Keeps the ids for the destroying loop. Allocated once, so it does not count towards the
    /// measured memory.
    /// </summary>
    private readonly int[] m_churned = new int[Entities];
    private EcsWorld m_churnWorld = null!;
    private ComponentPool<CPosition> m_positions = null!;
    private ComponentPool<CVelocity> m_velocities = null!;
    private ComponentPool<CHealth> m_health = null!;
    private SystemList m_moveSystems = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_churnWorld = new EcsWorld();
        m_positions = m_churnWorld.GetPool<CPosition>();
        m_velocities = m_churnWorld.GetPool<CVelocity>();
        m_health = m_churnWorld.GetPool<CHealth>();
        // The results are dropped because no one iterates these filters; they are there to add
        // filter upkeep to the churn. A finished entity matches the first and is shut out of the
        // second by its velocity.
        m_churnWorld.Filter<CPosition>().Inc<CVelocity>().End();
        m_churnWorld.Filter<CHealth>().Exc<CVelocity>().End();
        CreateAndDestroy();

        var moveWorld = new EcsWorld();
        for (int i = 0; i < Entities; i++)
        {
            int entity = moveWorld.NewEntity();
            moveWorld.GetPool<CPosition>().Add(entity);
            moveWorld.GetPool<CVelocity>().Add(entity).x = 1;
        }
        m_moveSystems = new SystemList(moveWorld).Add(new MoveSystem());
        m_moveSystems.Bind();
        m_moveSystems.Init();
        m_moveSystems.Run();
    }

    [Benchmark(Description = "create 10k entities with 3 components, then destroy them")]
    public int CreateAndDestroy()
    {
        for (int i = 0; i < Entities; i++)
        {
            int entity = m_churnWorld.NewEntity();
            m_positions.Add(entity);
            m_velocities.Add(entity);
            m_health.Add(entity).points = i;
            m_churned[i] = entity;
        }
        for (int i = 0; i < Entities; i++)
        {
            m_churnWorld.DestroyEntity(m_churned[i]);
        }
        // Returned so that the work has a result the benchmark consumes.
        return m_churnWorld.entityCount;
    }

    /// <summary>
    /// Divides the time by the number of entities the filter visits, so it must match the count
    /// created in Setup. CreateAndDestroy has no such divisor and reports the whole batch.
    /// </summary>
    [Benchmark(Description = "filter pass of a trivial system, per entity", OperationsPerInvoke = Entities)]
    public void RunMoveSystem() => m_moveSystems.Run();
}
