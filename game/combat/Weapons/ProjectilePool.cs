using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The projectile objects under one container, reused: a projectile whose entity has gone is hidden and kept here,
/// and the next launch of the same template takes it back instead of building a new object, so a fight in full
/// swing builds none. A kept projectile that something destroyed meanwhile is passed over.
/// </summary>
public sealed class ProjectilePool : Behaviour
{
    private readonly IdleByTemplate<PooledProjectile> m_idle = new();

    /// <summary>The pool of <paramref name="container"/>, made on first use.</summary>
    public static ProjectilePool Of(Transform container) =>
        container.sceneObject.GetComponent<ProjectilePool>() ?? container.sceneObject.AddComponent<ProjectilePool>();

    /// <summary>How many projectiles of <paramref name="prefab"/> wait to be reused.</summary>
    public int IdleCount(string prefab) => m_idle.Count(prefab);

    /// <summary>An active projectile of <paramref name="prefab"/> at the pose, under the pool's container: a kept one when
    /// there is one, else a new one. Null when the template cannot be built (the reason is logged).</summary>
    public SceneObject? Take(string prefab, Vector3 position, Quaternion rotation)
    {
        if (m_idle.TryTake(prefab) is { } kept)
        {
            kept.transform.SetPositionAndRotation(position, rotation);
            kept.sceneObject.SetActive(true);
            return kept.sceneObject;
        }
        var created = host.resources.Instantiate(prefab, position, rotation, transform);
        if (created is null)
            return null;
        // The pool, not the link, decides what becomes of the object once its entity has gone.
        created.GetEcsEntityLink(createIfAbsent: true)!.autoDestroy = false;
        created.AddComponent<PooledProjectile>().Init(this, prefab);
        return created;
    }

    /// <summary>Ends a projectile's object at once: hidden and kept by its pool for reuse when it came from one,
    /// destroyed otherwise.</summary>
    public static void End(SceneObject projectile)
    {
        if (projectile.GetComponent<PooledProjectile>() is { } pooled)
            pooled.ReturnToPool();
        else
            projectile.Destroy();
    }

    internal void Keep(PooledProjectile projectile, string prefab)
    {
        projectile.sceneObject.SetActive(false);
        m_idle.Keep(prefab, projectile);
    }
}
