namespace Game;

/// <summary>
/// The fastest a fair shooter with one weapon can fire, replayed on the shots that arrive from it: bullets of a burst
/// spaced, bursts spaced, a magazine, then a reload (or one started early by the key). Shots may arrive bunched by the
/// network and their senders' clocks jitter, so each one may come up to <see cref="LatencyTolerance"/> ahead of the
/// earliest time it could have been fired; that slack does not add up, because an accepted shot counts as fired at
/// that earliest time.
/// </summary>
internal sealed class ShotRhythm
{
    /// <summary>Seconds a shot may come ahead of the rhythm, for the jitter of its way here and of its sender's clock.</summary>
    public const double LatencyTolerance = 0.3;

    private readonly int m_ammoMax;
    private readonly int m_bulletsInBurstMax;
    private readonly double m_burstSpacing;
    private readonly double m_bulletSpacing;
    private readonly double m_reloadTime;

    private double m_lastShot = double.NegativeInfinity;
    private double m_burstStart = double.NegativeInfinity;
    private int m_bulletsInBurst;
    private int m_fired;

    /// <param name="shooter">A shooter armed with the weapon, as the shooter's own device arms it.</param>
    public ShotRhythm(in CShooter shooter)
    {
        m_ammoMax = shooter.ammoMax;
        m_bulletsInBurstMax = Math.Max(1, shooter.bulletsInBurstMax);
        // The shooter's spacing countdowns lose twice the frame time while it is not reloading; the reload's loses it once.
        m_burstSpacing = shooter.betweenBurstsTimer.total / 2.0;
        m_bulletSpacing = shooter.betweenBulletsTimer.total / 2.0;
        m_reloadTime = shooter.reloadTimer.total;
    }

    /// <summary>Takes a shot fired at <paramref name="now"/> (seconds of this device's real time) if a fair shooter
    /// could have fired it; a refused shot changes nothing.</summary>
    /// <param name="now">When the shot was fired, as far as this device can tell.</param>
    /// <param name="infiniteAmmo">The shooter had the infinite-ammunition booster: the magazine does not run down.</param>
    public bool TryShoot(double now, bool infiniteAmmo)
    {
        double latest = now + LatencyTolerance;
        // A reload, forced or by the key, starts no earlier than the last shot, and ends with everything ready.
        double reloaded = m_lastShot + m_reloadTime;
        if (reloaded <= latest)
            return Fire(Math.Max(now, reloaded), newBurst: true, refill: true, infiniteAmmo);
        if (!infiniteAmmo && m_fired >= m_ammoMax)
            return false;
        double nextBullet = m_lastShot + m_bulletSpacing;
        if (m_bulletsInBurst is > 0 && m_bulletsInBurst < m_bulletsInBurstMax && nextBullet <= latest)
            return Fire(Math.Max(now, nextBullet), newBurst: false, refill: false, infiniteAmmo);
        double nextBurst = Math.Max(nextBullet, m_burstStart + m_burstSpacing);
        return nextBurst <= latest && Fire(Math.Max(now, nextBurst), newBurst: true, refill: false, infiniteAmmo);
    }

    /// <summary>The shooter's magazine was filled and its countdowns ended (a respawn, the infinite-ammunition booster).</summary>
    public void Refill()
    {
        m_lastShot = double.NegativeInfinity;
        m_burstStart = double.NegativeInfinity;
        m_bulletsInBurst = 0;
        m_fired = 0;
    }

    private bool Fire(double at, bool newBurst, bool refill, bool infiniteAmmo)
    {
        if (refill)
            m_fired = 0;
        if (newBurst)
        {
            m_burstStart = at;
            m_bulletsInBurst = 0;
        }
        m_bulletsInBurst++;
        m_lastShot = at;
        if (!infiniteAmmo)
            m_fired++;
        return true;
    }
}
