using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Ends projectiles on their contacts and beyond their range. Every device ends every projectile, but a hit on a
/// player becomes damage only on the device in charge of that player, so each hit is applied once. A projectile that
/// has already ended (marked for destruction, or its object gone) is passed over, so it never shows a second
/// impact nor deals damage through a later contact. Shooters and their own projectiles never meet: physics keeps them
/// apart.
/// </summary>
public sealed class SBulletCollisions : IRunSystem
{
    /// <summary>Logged, followed by the object's name, when a projectile ends on something that is not terrain.</summary>
    public const string UnknownHitLog = "Bullet hit something, but we don't know what: ";

    [Include(typeof(CBullet), typeof(CEventQueue<OnCollisionEnter>))]
    private EntityFilter m_hitting = null!;

    [Include(typeof(CBullet), typeof(CSceneObject))]
    private EntityFilter m_flying = null!;

    [Inject]
    private SimulationConfig m_config = null!;
    private ComponentPool<CBullet> m_bullets = null!;
    private ComponentPool<CEventQueue<OnCollisionEnter>> m_contacts = null!;
    private ComponentPool<CDestroy> m_destroys = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        foreach (int entity in m_hitting)
        {
            foreach (var contact in m_contacts.GetUnchecked(entity).events)
            {
                if (HasEnded(entity))
                {
                    // Touched, so it ends, but it shows and deals nothing more.
                    m_destroys.GetOrAdd(entity);
                    break;
                }
                Collide(entity, contact);
            }
        }
        foreach (int entity in m_flying)
        {
            if (!HasEnded(entity))
                EndBeyondRange(entity);
        }
    }

    private bool HasEnded(int entity) => m_destroys.Has(entity) || LiveProjectile(ref m_bullets.Get(entity)) is null;

    private void Collide(int entity, in OnCollisionEnter contact)
    {
        ref var bullet = ref m_bullets.Get(entity);
        var other = contact.otherEntity;
        m_destroys.Add(entity);
        LiveProjectile(ref bullet)!.DestroyBecauseOfCollision(contact.collision);

        if (other.Has<CPlayer>())
        {
            if (other.Has<CBelongsToMe>())
                other.AddEventToQueue(new OnDealDamage { attacker = bullet.shooter, damage = bullet.damage, source = bullet.spawnPoint });
            if (bullet.onHitShaking is { } shaking && other.Has<CLocalPlayer>())
                other.Get<CPlayer>().playerController.cameraShake?.Shake(shaking);
            return;
        }
        if (other.Has<CBullet>())
        {
            // Both end where they met, each showing its own impact; the other one's contact is then passed over.
            other.GetOrAdd<CDestroy>();
            if (LiveProjectile(ref other.Get<CBullet>()) is { } otherProjectile && contact.collision.contacts.count > 0)
            {
                var point = contact.collision.contacts[0];
                otherProjectile.DestroyWithExplosion(point.point, -point.normal);
            }
            return;
        }
        var otherObject = contact.otherCollider.sceneObject;
        if (!m_config.terrainLayers.Contains(otherObject.layer))
            Log.Info(UnknownHitLog + otherObject.name);
    }

    private void EndBeyondRange(int entity)
    {
        ref var bullet = ref m_bullets.Get(entity);
        var projectile = LiveProjectile(ref bullet)!;
        if (Vector3.Distance(bullet.spawnPoint, projectile.transform.position) < bullet.autoDestroyDistance)
            return;
        m_destroys.Add(entity);
        projectile.DestroyBecauseFarAway();
    }

    /// <summary>The projectile's object while it still flies; the record forgets it once it has ended or is gone.</summary>
    private static ProjectileController? LiveProjectile(ref CBullet bullet)
    {
        var projectile = bullet.projectileController;
        if (projectile is null || projectile.isDestroyed || projectile.hasEnded || projectile.sceneObject.isDestroyRequested)
            bullet.projectileController = projectile = null;
        return projectile;
    }
}
