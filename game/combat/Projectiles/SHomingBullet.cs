using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Turns homing projectiles towards the best living player in the cone ahead of them: the one for whom twice the
/// angle off the nose plus five times the distance is least, so a near target a little off course beats a far one
/// dead ahead. The turn blends the flight direction towards the target by the turn rate's share of the angle;
/// the speed is kept. A projectile with no one in its cone flies on unchanged.
/// </summary>
public sealed class SHomingBullet : IRunSystem
{
    /// <summary>Below this angle, in degrees, the projectile already flies at its target.</summary>
    private const float AlignedDegrees = 0.0001f;

    private const float AngleWeight = 2f;
    private const float DistanceWeight = 5f;

    [Include(typeof(CHomingBullet), typeof(CBullet), typeof(CSceneObject))]
    private EntityFilter m_homing = null!;

    [Include(typeof(CPlayer))]
    [Exclude(typeof(CRespawning))]
    private EntityFilter m_targets = null!;

    private ComponentPool<CHomingBullet> m_homingBullets = null!;
    private ComponentPool<CBullet> m_bullets = null!;
    private ComponentPool<CPlayer> m_players = null!;
    [Inject]
    private Time m_time = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_homing)
        {
            if (m_bullets.GetUnchecked(entity).projectileController is not { isDestroyed: false, hasEnded: false } projectile)
                continue;
            var transform = projectile.transform;
            var forward = transform.forward;
            ref readonly var homing = ref m_homingBullets.GetUnchecked(entity);
            if (!TryFindTarget(transform.position, forward, homing.angleAllowedMax, out var towardsTarget))
                continue;

            float angle = AngleDegrees(towardsTarget, forward);
            float step = deltaTime * homing.anglePerSecond;
            var newForward = angle < AlignedDegrees || step > angle
                ? towardsTarget
                : Vector3.Normalize(towardsTarget * (step / angle) + forward * (1f - step / angle));
            transform.rotation = EulerAngles.LookRotation(newForward, Vector3.UnitY);
            var body = projectile.rigidBody;
            body.velocity = newForward * body.velocity.Length();
        }
    }

    /// <summary>The direction from <paramref name="position"/> to the best player within <paramref name="maxAngle"/>
    /// degrees of <paramref name="forward"/>; of equal scores the later player wins.</summary>
    private bool TryFindTarget(Vector3 position, Vector3 forward, float maxAngle, out Vector3 direction)
    {
        float bestScore = float.MaxValue;
        direction = Vector3.Zero;
        bool found = false;
        foreach (int player in m_targets)
        {
            if (m_players.GetUnchecked(player).playerController is not { isDestroyed: false, visualCenter: { } centre })
                continue;
            var offset = centre.position - position;
            float distance = offset.Length();
            if (distance <= 0f)
                continue;
            var towards = offset / distance;
            float angle = AngleDegrees(towards, forward);
            if (angle > maxAngle)
                continue;
            float score = AngleWeight * angle + DistanceWeight * distance;
            if (score <= bestScore)
            {
                bestScore = score;
                direction = towards;
                found = true;
            }
        }
        return found;
    }

    private static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * (180f / MathF.PI);
}
