using Engine;

namespace Game;

/// <summary>Hands its projectile back to its <see cref="ProjectilePool"/> when it ends, at the latest at the end of the
/// first frame in which the projectile's entity is gone, where the entity link would otherwise destroy it.</summary>
public sealed class PooledProjectile : Behaviour, IEndOfFrameCheck
{
    private ProjectilePool m_pool = null!;
    private string m_prefab = "";
    private EcsEntityLink m_link = null!;

    internal void Init(ProjectilePool pool, string prefab)
    {
        m_pool = pool;
        m_prefab = prefab;
        m_link = sceneObject.GetEcsEntityLink(createIfAbsent: true)!;
    }

    /// <summary>Hides the projectile and keeps it in its pool, unless it waits there already.</summary>
    public void ReturnToPool()
    {
        if (sceneObject.activeSelf)
            m_pool.Keep(this, m_prefab);
    }

    /// <inheritdoc />
    public void OnEndOfFrame()
    {
        if (!m_link.entity.IsAlive())
            ReturnToPool();
    }
}
