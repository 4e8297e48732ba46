using Ecs;
using Engine;

namespace Game;

/// <summary>Counts destruction timers down by the frame's time and marks the entities whose timer has run out.</summary>
public sealed class SDestroyAfter : IRunSystem
{
    [Include(typeof(CDestroyAfter))]
    private EntityFilter m_timers = null!;
    private ComponentPool<CDestroyAfter> m_destroyAfter = null!;
    private ComponentPool<CDestroy> m_destroy = null!;
    private Time m_time = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_timers)
        {
            // Every entity of the filter has a timer: no presence check in the loop over all of them.
            ref var destroyAfter = ref m_destroyAfter.GetUnchecked(entity);
            destroyAfter.timer -= deltaTime;
            if (destroyAfter.timer <= 0f && !m_destroy.Has(entity))
            {
                m_destroy.Add(entity);
            }
        }
    }
}
