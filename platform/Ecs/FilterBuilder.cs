namespace Ecs;

/// <summary>Collects the include and exclude sets of a filter; <see cref="End"/> returns the world's cached filter.</summary>
public sealed class FilterBuilder
{
    private readonly EcsWorld m_world;
    private readonly List<IComponentPool> m_include = new();
    private readonly List<IComponentPool> m_exclude = new();

    internal FilterBuilder(EcsWorld world) => m_world = world;

    /// <summary>Entities must have a <typeparamref name="T"/>.</summary>
    public FilterBuilder Inc<T>() where T : struct => Include(m_world.GetPool<T>());

    /// <summary>Entities must not have a <typeparamref name="T"/>.</summary>
    public FilterBuilder Exc<T>() where T : struct => Exclude(m_world.GetPool<T>());

    /// <summary>The world's filter for these sets; the same sets in any order give the same filter. The builder is
    /// spent: the world hands it out again for the next filter.</summary>
    public EntityFilter End()
    {
        EntityFilter filter = m_world.GetFilter(m_include, m_exclude);
        m_world.KeepSpare(this);
        return filter;
    }

    /// <summary>Empties the sets, for the builder's next use.</summary>
    internal void Restart()
    {
        m_include.Clear();
        m_exclude.Clear();
    }

    internal FilterBuilder Include(IComponentPool pool)
    {
        m_include.Add(pool);
        return this;
    }

    internal FilterBuilder Exclude(IComponentPool pool)
    {
        m_exclude.Add(pool);
        return this;
    }
}
