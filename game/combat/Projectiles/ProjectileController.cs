using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The behaviour of a projectile object: it shows a flash where it leaves and an effect that flies with it, keeps
/// its nose along its velocity, and ends with an impact effect. Its effects come from the <see cref="EffectPool"/> of
/// the container it was launched into, so firing builds no new effects once the pool is warm.
/// </summary>
public sealed class ProjectileController : Behaviour
{
    /// <summary>Seconds the launch flash is shown.</summary>
    public const float MuzzleSeconds = 1.5f;

    /// <summary>Seconds the trails outlive the projectile.</summary>
    public const float TrailSeconds = 2f;

    /// <summary>Seconds the impact effect is shown.</summary>
    public const float ImpactSeconds = 3.5f;

    private string m_projectileParticlePrefab = "";
    private string? m_muzzleParticlePrefab;
    private string m_impactParticlePrefab = "";
    private float m_collideOffset = 0.15f;
    private string? m_impactSound;
    private RigidBody m_rigidBody = null!;
    private Transform? m_bulletSpawnContainer;
    private PooledEffect? m_projectileParticle;
    private bool m_ended;

    /// <summary>Template of the effect that flies with the projectile.</summary>
    public string projectileParticlePrefab { get => m_projectileParticlePrefab; set => m_projectileParticlePrefab = value; }

    /// <summary>Template of the flash shown where the projectile leaves; none when null or empty.</summary>
    public string? muzzleParticlePrefab { get => m_muzzleParticlePrefab; set => m_muzzleParticlePrefab = value; }

    /// <summary>Template of the effect shown where the projectile ends.</summary>
    public string impactParticlePrefab { get => m_impactParticlePrefab; set => m_impactParticlePrefab = value; }

    /// <summary>Distance by which the impact point is moved along the impact direction, so the effect sits outside
    /// the surface hit.</summary>
    public float collideOffset { get => m_collideOffset; set => m_collideOffset = value; }

    /// <summary>The sound heard where the projectile ends; none when null.</summary>
    public string? impactSound { get => m_impactSound; set => m_impactSound = value; }

    /// <summary>The body that carries the projectile; usable as soon as the object is created.</summary>
    public RigidBody rigidBody => m_rigidBody;

    /// <summary>Whether the current flight has ended with its impact; the object then waits hidden in its pool.</summary>
    public bool hasEnded => m_ended;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        m_rigidBody = sceneObject.GetComponent<RigidBody>()!;
        m_bulletSpawnContainer = transform.parent;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // A projectile object flies again and again from its pool: each flight starts afresh.
        m_ended = false;
        if (m_bulletSpawnContainer is not { isDestroyed: false } container)
            return;
        var pool = EffectPool.On(container);
        var position = transform.position;
        var rotation = transform.rotation;
        // A flight that ran out of time, rather than ending with an impact, left its flying effect in place.
        if (m_projectileParticle is not { isDestroyed: false })
            m_projectileParticle = pool.Spawn(m_projectileParticlePrefab, position, rotation, transform);
        pool.SpawnFor(m_muzzleParticlePrefab, position, rotation, container, MuzzleSeconds);
    }

    /// <inheritdoc />
    protected override void OnFixedUpdate()
    {
        var velocity = m_rigidBody.velocity;
        if (velocity != Vector3.Zero)
            transform.rotation = EulerAngles.LookRotation(velocity, Vector3.UnitY);
    }

    /// <summary>Ends the projectile at the first point of <paramref name="collision"/>, exploding along its normal.</summary>
    public void DestroyBecauseOfCollision(Contact collision)
    {
        if (collision.contacts.count == 0)
        {
            DestroyBecauseFarAway();
            return;
        }
        var first = collision.contacts[0];
        DestroyWithExplosion(first.point, first.normal);
    }

    /// <summary>Ends the projectile where it is, exploding back against its flight.</summary>
    public void DestroyBecauseFarAway() => DestroyWithExplosion(transform.position, -transform.forward);

    /// <summary>
    /// Ends the projectile once: it moves <see cref="collideOffset"/> along <paramref name="explosionDirection"/> from
    /// <paramref name="position"/>, shows its impact there facing that way and sounds it, leaves its trails to fade, and goes back to its pool.
    /// </summary>
    public void DestroyWithExplosion(Vector3 position, Vector3 explosionDirection)
    {
        if (m_ended)
            return;
        m_ended = true;
        transform.position = position + explosionDirection * m_collideOffset;
        if (m_bulletSpawnContainer is { isDestroyed: false } container)
            EffectPool.On(container).SpawnFor(m_impactParticlePrefab, transform.position, UpAlong(explosionDirection), container, ImpactSeconds);
        if (m_impactSound is not null && host.audio.Find(m_impactSound) is { } impactClip)
            host.audio.PlayAt(impactClip, transform.position);
        ReleaseFlyingEffect();
        ProjectilePool.End(sceneObject);
    }

    /// <summary>Leaves the flying effect's trails to fade where the projectile ended and gives the effect back to its pool.</summary>
    private void ReleaseFlyingEffect()
    {
        if (m_projectileParticle is { isDestroyed: false } flying && m_bulletSpawnContainer is { isDestroyed: false } container)
        {
            flying.transform.SetParent(container);
            flying.KeepOnlyTrails();
            EffectPool.On(container).ReturnAfter(flying, TrailSeconds);
        }
        m_projectileParticle = null;
    }

    /// <summary>A rotation whose up is <paramref name="up"/>; the identity for no direction.</summary>
    private static Quaternion UpAlong(Vector3 up)
    {
        if (up.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        up = Vector3.Normalize(up);
        var side = MathF.Abs(up.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return EulerAngles.LookRotation(Vector3.Cross(side, up), up);
    }
}
