using Ecs;

namespace Game;

/// <summary>A booster that lasts a while: counted down every frame and ended when it runs out.</summary>
public interface ITimedBooster
{
    /// <summary>Counts the booster down by <paramref name="deltaTime"/>: true once it has run out.</summary>
    bool CountDown(float deltaTime);
}

/// <summary>The one rule by which every timed booster runs out.</summary>
internal static class BoosterTime
{
    // A booster with no positive duration never runs out.
    public static bool RunsOut(ref float timeLeft, float timeTotal, float deltaTime)
    {
        timeLeft -= deltaTime;
        return timeLeft < 0f && timeTotal > 0f;
    }
}

/// <summary>Counts down every <typeparamref name="TBooster"/> in the world and ends those that run out.</summary>
internal sealed class BoosterCountdown<TBooster>(EcsWorld world) where TBooster : struct, ITimedBooster
{
    private readonly EntityFilter m_boosted = world.Filter<TBooster>().End();
    private readonly ComponentPool<TBooster> m_boosters = world.GetPool<TBooster>();

    /// <summary>One frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Run(float deltaTime)
    {
        foreach (int entity in m_boosted)
        {
            if (m_boosters.GetUnchecked(entity).CountDown(deltaTime))
                m_boosters.Del(entity);
        }
    }
}
