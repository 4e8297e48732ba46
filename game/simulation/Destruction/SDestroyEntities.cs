using Ecs;

namespace Game;

/// <summary>Destroys every entity marked with <see cref="CDestroy"/>, with all its components.</summary>
public sealed class SDestroyEntities : IRunSystem
{
    [Include(typeof(CDestroy))]
    private EntityFilter m_marked = null!;
    private EcsWorld m_world = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        foreach (int entity in m_marked)
        {
            m_world.DestroyEntity(entity);
        }
    }
}
