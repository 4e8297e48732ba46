/*
 * Measures the cost of one engine step over a fixed population of 10,000 entities whose component
 * sets keep changing. Setup builds the host and steps it until LoadedSimulation has filled its
 * world, and Frame then steps that same world on, so state carries over from one measured call to
 * the next. SCooldowns drives the change: SFreezeToggle reads its timers and adds or removes
 * CFrozen, which decides which entities SMove visits.
 */
using BenchmarkDotNet.Attributes;
using Ecs;
using Engine;
using Game;

namespace Arena.Benchmarks.Simulation;

/// <summary>
/// One frame of the real engine loop running the match host over 10,000 entities: the match's own schedule
/// (timed destruction, removal points) plus three systems over overlapping filters, as later features add them.
/// </summary>
[MemoryDiagnoser]
public class HostFrameBenchmark
{
    private const int Entities = 10_000;
    private EngineHost m_host = null!;

    private struct CPosition { public float x, y, z; }
    private struct CVelocity { public float x, y, z; }
    private struct CCooldown { public float left; }
    private struct CFrozen { }

    private sealed class SMove : IRunSystem
    {
        [Include(typeof(CPosition), typeof(CVelocity)), Exclude(typeof(CFrozen))]
        private EntityFilter m_moving = null!;
        private ComponentPool<CPosition> m_positions = null!;
        private ComponentPool<CVelocity> m_velocities = null!;
        [Inject]
        private Time m_time = null!;

        public void Run(SystemList systems)
        {
            float deltaTime = m_time.deltaTime;
            foreach (int entity in m_moving)
            {
                // Taken by ref so the additions below land in the pool; velocity is only read, so
                // a copy will do.
                ref var position = ref m_positions.Get(entity);
                var velocity = m_velocities.Get(entity);
                position.x += velocity.x * deltaTime;
                position.y += velocity.y * deltaTime;
                position.z += velocity.z * deltaTime;
            }
        }
    }

    private sealed class SCooldowns : IRunSystem
    {
        [Include(typeof(CCooldown))]
        private EntityFilter m_cooling = null!;
        private ComponentPool<CCooldown> m_cooldowns = null!;
        [Inject]
        private Time m_time = null!;

        public void Run(SystemList systems)
        {
            foreach (int entity in m_cooling)
            {
                ref var cooldown = ref m_cooldowns.Get(entity);
                // Restarts at 1 the frame after reaching zero or below, giving a cycle of about a
                // second: at a 1/60 step, 0.01 goes to about -0.007, then to 1.
                cooldown.left = cooldown.left > 0f ? cooldown.left - m_time.deltaTime : 1f;
            }
        }
    }

    private sealed class SFreezeToggle : IRunSystem
    {
        /// <summary>
        /// CFrozen must stay out of this filter: Run adds and removes it while iterating, which
        /// leaves the membership of the filter being walked unchanged.
        /// </summary>
        [Include(typeof(CPosition), typeof(CCooldown))]
        private EntityFilter m_candidates = null!;
        private ComponentPool<CCooldown> m_cooldowns = null!;
        private ComponentPool<CFrozen> m_frozen = null!;

        public void Run(SystemList systems)
        {
            // Moves entities in and out of the movers' filter every frame, as events and states do in a match.
            foreach (int entity in m_candidates)
            {
                bool shouldFreeze = m_cooldowns.Get(entity).left < 0.5f;
                // Touches the pool only on a change of state: an entity at 0.45 that is already
                // frozen is left alone.
                if (shouldFreeze != m_frozen.Has(entity))
                {
                    if (shouldFreeze)
                        m_frozen.Add(entity);
                    else
                        m_frozen.Del(entity);
                }
            }
        }
    }

    /// <summary>The game's host with three more systems ahead of its own schedule.</summary>
    private sealed class LoadedSimulation : GameSimulation
    {
        protected override void SetupUpdateSystems(SystemList updateSystems)
        {
            // Added before the base call to come ahead of the match's systems.
            updateSystems.Add(new SMove()).Add(new SCooldowns()).Add(new SFreezeToggle());
            base.SetupUpdateSystems(updateSystems);
        }

        protected override void OnStart()
        {
            base.OnStart();
            var world = GetWorld();
            for (int i = 0; i < Entities; i++)
            {
                var entity = world.Pack(world.NewEntity());
                entity.Add<CPosition>();
                entity.Add<CVelocity>() = new CVelocity { x = 1f, y = 0.5f, z = -1f };
                // Half the entities get a timer; the rest never freeze. Those with equal i % 7
                // start equal, so 2 and 16 both begin at 0.3 and freeze together.
                if (i % 2 == 0)
                    entity.Add<CCooldown>().left = i % 7 * 0.15f;
                // A timer this long gives timed destruction 3,334 entities to carry without the
                // population shrinking.
                if (i % 3 == 0)
                    entity.Add<CDestroyAfter>().timer = float.MaxValue;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Services.Set(new GameRuntimeOptions());
        m_host = new EngineHost();
        m_host.CreateObject("Simulation").AddComponent<LoadedSimulation>();
        // Warm up: start the host, grow every pool and filter to its working size.
        for (int i = 0; i < 120; i++)
            m_host.Step(1f / 60f);
    }

    [Benchmark(Description = "one frame, 10k entities, 3 systems + the match schedule")]
    public void Frame() => m_host.Step(1f / 60f);
}
