using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Lets projectiles of late shots make up their delay: they fly at their catch-up speed, earning back the time by
/// which they outrun their normal speed, and return to normal speed once caught up. Their direction never changes.
/// </summary>
public sealed class SLagsCorrection : IRunSystem
{
    private const float SpeedTolerance = 0.001f;

    [Include(typeof(CBullet), typeof(CBulletLaggingBehind))]
    private EntityFilter m_lagging = null!;
    private ComponentPool<CBullet> m_bullets = null!;
    private ComponentPool<CBulletLaggingBehind> m_lags = null!;
    [Inject]
    private Time m_time = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_lagging)
        {
            if (m_bullets.GetUnchecked(entity).projectileController?.rigidBody is not { } body)
                continue;
            ref var lag = ref m_lags.GetUnchecked(entity);
            var velocity = body.velocity;
            float speed = velocity.Length();
            if (lag.normalSpeed < speed)
                lag.delay -= (speed - lag.normalSpeed) / lag.normalSpeed * deltaTime;
            if (lag.delay < BulletLauncher.LagThreshold)
            {
                body.velocity = Vector3.Normalize(velocity) * lag.normalSpeed;
                m_lags.Del(entity);
            }
            else if (speed < lag.maxSpeed - SpeedTolerance)
            {
                body.velocity = Vector3.Normalize(velocity) * lag.maxSpeed;
            }
        }
    }
}
