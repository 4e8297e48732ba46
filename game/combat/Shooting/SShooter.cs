using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Turns shooting requests into bullets, one per shooter per frame: starts and spaces bursts, counts the magazine
/// down (not under the infinite-ammunition booster) and reloads it, marks every bullet with <see cref="OnShooterShot"/>,
/// and sends the bullets of the shooters this device is in charge of to every device.
/// </summary>
public sealed class SShooter : IRunSystem
{
    [Include(typeof(CShooter))]
    [Exclude(typeof(CRespawning))]
    private EntityFilter m_shooters = null!;
    [Include(typeof(OnShooterShot), typeof(CSceneObject), typeof(CShooter), typeof(CBelongsToMe))]
    private EntityFilter m_shotsToSend = null!;
    private ComponentPool<CShooter> m_shooter = null!;
    private ComponentPool<OnShooterShot> m_shot = null!;
    private ComponentPool<CInfiniteAmmoBooster> m_infiniteAmmo = null!;
    private ComponentPool<CLocalPlayer> m_localPlayer = null!;
    private ComponentPool<CPlayer> m_player = null!;
    private ComponentPool<CSceneObject> m_sceneObject = null!;
    [Inject]
    private Time m_time = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_shooters)
            Update(entity, deltaTime);
        foreach (int entity in m_shotsToSend)
            m_sceneObject.GetUnchecked(entity).gameObject.GetComponent<PlayerSynchronization>()?.PerformShot();
    }

    private void Update(int entity, float deltaTime)
    {
        ref var shooter = ref m_shooter.Get(entity);
        shooter.reloadTimer.UpdateDelta(deltaTime);
        shooter.betweenBurstsTimer.UpdateDelta(deltaTime);
        shooter.betweenBulletsTimer.UpdateDelta(deltaTime);
        if (shooter.isReloading)
        {
            if (shooter.reloadTimer.isOver)
                shooter.OnReloaded();
            if (shooter.isReloading)
                return;
        }
        // The spacing timers count down a second time outside a reload, as the weapons' timings were tuned with.
        shooter.betweenBurstsTimer.UpdateDelta(deltaTime);
        shooter.betweenBulletsTimer.UpdateDelta(deltaTime);

        if (shooter.isShooting && shooter.betweenBurstsTimer.isOver)
        {
            shooter.betweenBurstsTimer.Start();
            shooter.bulletsInBurstCurrent = shooter.bulletsInBurstMax;
        }
        if (shooter.ammoCurrent <= 0)
        {
            shooter.Reload();
            return;
        }
        if (shooter.bulletsInBurstCurrent > 0 && shooter.betweenBulletsTimer.isOver)
            Fire(entity, ref shooter);
        if (shooter.ammoCurrent <= 0)
            shooter.Reload();
    }

    private void Fire(int entity, ref CShooter shooter)
    {
        if (!m_infiniteAmmo.Has(entity))
            shooter.ammoCurrent--;
        shooter.bulletsInBurstCurrent--;
        shooter.betweenBulletsTimer.Start();
        m_shot.GetOrAdd(entity);
        if (shooter.onShootShaking is { } shaking && m_localPlayer.Has(entity) && m_player.Has(entity))
            m_player.Get(entity).playerController.cameraShake?.Shake(shaking);
    }
}
