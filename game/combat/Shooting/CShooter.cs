using Engine;

namespace Game;

/// <summary>
/// The gun of an armed player entity: its magazine, the running burst, the reload, three countdowns and the point the
/// bullets leave from. Fires only while <see cref="isShooting"/> is set by whatever controls the player.
/// </summary>
public struct CShooter
{
    /// <summary>Magazine size; a finished reload and a respawn refill to it.</summary>
    public int ammoMax;

    /// <summary>Bullets left before a reload is forced.</summary>
    public int ammoCurrent;

    /// <summary>Bullets fired per burst.</summary>
    public int bulletsInBurstMax;

    /// <summary>Bullets of the running burst still to fire; 0 when no burst runs.</summary>
    public int bulletsInBurstCurrent;

    /// <summary>Request to start a burst, set every frame by the controlling logic.</summary>
    public bool isShooting;

    /// <summary>A reload is running.</summary>
    public bool isReloading;

    /// <summary>Position, direction and rotation of every shot are read from here.</summary>
    public Transform spawnOrigin;

    /// <summary>Length of a reload.</summary>
    public ManualTimer reloadTimer;

    /// <summary>Least spacing of burst starts.</summary>
    public ManualTimer betweenBurstsTimer;

    /// <summary>Spacing of the bullets within a burst.</summary>
    public ManualTimer betweenBulletsTimer;

    /// <summary>Camera shake played for the local player on every bullet; none when null.</summary>
    public CameraShakeSettings? onShootShaking;

    /// <summary>Arms the shooter with a rocket launcher: one-rocket bursts spaced by the shot delay.</summary>
    public void Init(Transform bulletSpawnOrigin, RocketLauncherConfig config) =>
        Init(bulletSpawnOrigin, config.onShootShaking, config.reloadTime, config.ammo, 1, config.shotDelayTime, 0f);

    /// <summary>Arms the shooter with an assault rifle: the magazine holds every burst.</summary>
    public void Init(Transform bulletSpawnOrigin, AssaultRifleConfig config) =>
        Init(bulletSpawnOrigin, config.onShootShaking, config.reloadTime, config.burstsCount * config.bulletsInSingleBurst,
            config.bulletsInSingleBurst, config.delayBetweenBursts, config.delayBetweenBullets);

    /// <summary>Arms the shooter with a shotgun: one-shot bursts spaced by the shot delay.</summary>
    public void Init(Transform bulletSpawnOrigin, ShotgunConfig config) =>
        Init(bulletSpawnOrigin, config.onShootShaking, config.reloadTime, config.ammo, 1, config.delayBetweenShots, 0f);

    /// <summary>Starts a reload, from its full length even when one runs or the magazine is full.</summary>
    public void Reload()
    {
        isReloading = true;
        reloadTimer.Start();
    }

    /// <summary>Ends a reload: a full magazine, no burst and no countdown left. The shooting request stays.</summary>
    public void OnReloaded()
    {
        ammoCurrent = ammoMax;
        bulletsInBurstCurrent = 0;
        isReloading = false;
        reloadTimer.Finish();
        betweenBurstsTimer.Finish();
        betweenBulletsTimer.Finish();
    }

    /// <summary>Readies the gun of a player who reappears: as <see cref="OnReloaded"/>, and no shooting request.</summary>
    public void OnRespawn()
    {
        OnReloaded();
        isShooting = false;
    }

    private void Init(Transform bulletSpawnOrigin, CameraShakeSettings? shaking, float reloadTime, int ammo, int bulletsInBurst,
        float betweenBursts, float betweenBullets)
    {
        spawnOrigin = bulletSpawnOrigin;
        onShootShaking = shaking;
        ammoMax = ammo;
        bulletsInBurstMax = bulletsInBurst;
        reloadTimer.total = reloadTime;
        betweenBurstsTimer.total = betweenBursts;
        betweenBulletsTimer.total = betweenBullets;
        isShooting = false;
        OnReloaded();
    }

    /// <summary>A countdown moved on by hand, once per call of <see cref="UpdateDelta"/>.</summary>
    public struct ManualTimer
    {
        /// <summary>Below this the remaining time counts as run out.</summary>
        private const float OverThreshold = 0.00001f;

        /// <summary>Seconds the timer starts with.</summary>
        public float total;

        /// <summary>Seconds left; may go below zero.</summary>
        public float left;

        /// <summary>Whether the remaining time has run out.</summary>
        public readonly bool isOver => left < OverThreshold;

        /// <summary>Starts the countdown from <see cref="total"/>.</summary>
        public void Start() => left = total;

        /// <summary>Ends the countdown now.</summary>
        public void Finish() => left = 0f;

        /// <summary>Counts down by <paramref name="deltaTime"/> seconds.</summary>
        public void UpdateDelta(float deltaTime) => left -= deltaTime;
    }
}
