using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Ends projectiles on their contacts and beyond their range. Every device ends every projectile, but a hit on a
/// player becomes damage only on the device in charge of that player, so each hit is applied once. A projectile never
/// hits its own shooter: it leaves from inside the shooter's collider.
/// </summary>
public sealed class SBulletCollisions : IRunSystem
{
    /// <summary>Logged, followed by the object's name, when a projectile ends on something that is not terrain.</summary>
    public const string UnknownHitLog = "Bullet hit something, but we don't know what: ";

    [Include(typeof(CBullet), typeof(CEventQueue<OnCollisionEnter>))]
    private EntityFilter m_hitting = null!;

    [Include(typeof(CBullet), typeof(CSceneObject))]
    private EntityFilter m_flying = null!;

    private SimulationConfig m_config = null!;
    private ComponentPool<CBullet> m_bullets = null!;
    private ComponentPool<CEventQueue<OnCollisionEnter>> m_contacts = null!;
    private ComponentPool<CSceneObject> m_sceneObjects = null!;
    private ComponentPool<CDestroy> m_destroys = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        foreach (int entity in m_hitting)
        {
            foreach (var contact in m_contacts.Get(entity).events)
                Collide(entity, contact);
        }
        foreach (int entity in m_flying)
            EndBeyondRange(entity);
    }

    private void Collide(int entity, in OnCollisionEnter contact)
    {
        ref var bullet = ref m_bullets.Get(entity);
        var other = contact.otherEntity;
        if (other == bullet.shooter)
            return;
        DestroyObject(ref bullet);

        if (other.Has<CPlayer>())
        {
            if (!m_destroys.Has(entity) && other.Has<CBelongsToMe>())
                other.AddEventToQueue(new OnDealDamage { attacker = bullet.shooter, damage = bullet.damage });
            m_destroys.GetOrAdd(entity);
            if (bullet.onHitShaking is { } shaking && other.Has<CLocalPlayer>())
                other.Get<CPlayer>().playerController.cameraShake?.Shake(shaking);
            return;
        }
        m_destroys.GetOrAdd(entity);
        if (other.Has<CBullet>())
        {
            other.GetOrAdd<CDestroy>();
            return;
        }
        var otherObject = contact.otherCollider.sceneObject;
        if (!m_config.terrainLayers.Contains(otherObject.layer))
            Log.Info(UnknownHitLog + otherObject.name);
    }

    private void EndBeyondRange(int entity)
    {
        var projectile = m_sceneObjects.Get(entity).gameObject;
        if (!SceneObject.IsAlive(projectile))
            return;
        ref var bullet = ref m_bullets.Get(entity);
        if (Vector3.Distance(bullet.spawnPoint, projectile.transform.position) < bullet.autoDestroyDistance)
            return;
        m_destroys.GetOrAdd(entity);
        DestroyObject(ref bullet);
    }

    private static void DestroyObject(ref CBullet bullet)
    {
        if (SceneObject.IsAlive(bullet.projectileController))
            ProjectilePool.End(bullet.projectileController!);
        bullet.projectileController = null;
    }
}
