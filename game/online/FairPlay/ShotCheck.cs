using System.Numerics;
using Ecs;

namespace Game;

/// <summary>
/// What this device accepts of the shots another device's player sends: no faster than the player's weapon fires
/// (<see cref="ShotRhythm"/>), a double shot only while this device has the double-shot booster granted to it, and only
/// from a muzzle near where the player is known to be: its object, its landing position, the arc of a jump under way
/// or just ended. One per remote player's object.
/// <para>A shot counts as fired when its sender says, as far as this device can vouch for it (<see cref="BoundedAge"/>):
/// shots that wait out a long frame here arrive together but keep the spacing they were fired with, while a claimed
/// time can win a forger at most the lag window, once.</para>
/// </summary>
internal sealed class ShotCheck
{
    public const string OutOfRhythm = "shot beyond its weapon's rhythm";
    public const string NoDoubleShotBooster = "double shot without the booster";
    public const string FarFromShooter = "shot far from its shooter";

    /// <summary>Metres between the muzzle and where the player is known to stand (its object, its landing position, its
    /// arc): the gun is held about a metre and a half from the player's feet, and the view here lags a little.</summary>
    public const float MaxMuzzleDistance = 4f;

    /// <summary>Seconds a booster may outlast its end here on the shooter's own device, which heard the grant at
    /// another moment.</summary>
    public const float BoosterGraceSeconds = 0.5f;

    /// <summary>Seconds the arc of the player's last jump stays a place it may fire from after the jump has ended
    /// here: the copy here catches up with the time the jump took to arrive, and may land before the player does.</summary>
    public const float JumpGraceSeconds = 1f;

    /// <summary>Seconds a shot may claim to be fired after the server time here: the two devices' estimates of the
    /// server's clock disagree a little.</summary>
    public const double ClockTolerance = 0.25;

    /// <summary>Seconds a shot may have spent on its way here, on top of a long frame it waited out.</summary>
    public const double MaxLag = 1.0;

    private const int ArcSamples = 16;

    /// <summary>The rhythms of the weapons the player may hold: one, or for a random pick every weapon until the
    /// shots have ruled some out (each device draws its own).</summary>
    private readonly List<ShotRhythm> m_rhythms;
    private readonly List<ShotRhythm> m_fitting = [];
    private double m_doubleShotUntil = double.NegativeInfinity;
    private double m_infiniteAmmoUntil = double.NegativeInfinity;
    private CJumpingBetweenPlatforms m_lastJump;
    private double m_lastJumpUntil = double.NegativeInfinity;
    private double m_lastTaken = double.NegativeInfinity;

    /// <param name="weapons">A shooter armed as the player's own device may have armed it, per weapon it may hold.</param>
    public ShotCheck(IEnumerable<CShooter> weapons) => m_rhythms = weapons.Select(shooter => new ShotRhythm(shooter)).ToList();

    /// <summary>The guns the player of <paramref name="entity"/> may fire, armed from <paramref name="choice"/>: the one
    /// it has here, or for a random pick, which its own device draws for itself, every weapon.</summary>
    public static IEnumerable<CShooter> WeaponsHeldBy(WeaponType choice, Entity entity, PlayerController player, WeaponsConfig weapons)
    {
        if (choice != WeaponType.Random)
            return entity.Has<CShooter>() ? [entity.Get<CShooter>()] : [];
        CShooter rocketLauncher = default, assaultRifle = default, shotgun = default;
        rocketLauncher.Init(player.bulletSpawnOrigin, weapons.rocketLauncher);
        assaultRifle.Init(player.bulletSpawnOrigin, weapons.assaultRifle);
        shotgun.Init(player.bulletSpawnOrigin, weapons.shotgun);
        return [rocketLauncher, assaultRifle, shotgun];
    }

    /// <summary>How long before <paramref name="now"/> a shot counts as fired, from the age its sender's claimed time
    /// gives it: at most <see cref="ClockTolerance"/> ahead, no older than the frame it arrived in (which may have been
    /// a long one) and <see cref="MaxLag"/>, and never before the last shot taken from this player. A fair shot's age
    /// comes back as it is.</summary>
    /// <param name="claimedAge">Seconds between the shot's claimed server time and the server time here.</param>
    /// <param name="now">This device's real time.</param>
    /// <param name="frameSeconds">Real seconds of the frame the shot is handled in: it arrived no earlier.</param>
    public double BoundedAge(double claimedAge, double now, double frameSeconds)
    {
        double oldest = Math.Max(-ClockTolerance, Math.Min(frameSeconds + MaxLag, now - m_lastTaken));
        return Math.Clamp(claimedAge, -ClockTolerance, oldest);
    }

    /// <summary>Why a shot of <paramref name="shooter"/> from <paramref name="position"/> fired at <paramref name="firedAt"/>
    /// (this device's real time, bounded by <see cref="BoundedAge"/>) is refused, or null when it is taken (and counted
    /// against the weapon's rhythm).</summary>
    public string? Refuse(Entity shooter, Vector3 position, bool doubleShot, double firedAt)
    {
        if (doubleShot && firedAt > m_doubleShotUntil + BoosterGraceSeconds)
            return NoDoubleShotBooster;
        if (!IsNearShooter(shooter, position, firedAt))
            return FarFromShooter;
        bool infiniteAmmo = firedAt <= m_infiniteAmmoUntil + BoosterGraceSeconds;
        m_fitting.Clear();
        foreach (var rhythm in m_rhythms)
        {
            if (rhythm.TryShoot(firedAt, infiniteAmmo))
                m_fitting.Add(rhythm);
        }
        if (m_fitting.Count == 0)
            return OutOfRhythm;
        m_lastTaken = Math.Max(m_lastTaken, firedAt);
        // A weapon that could not have fired this shot is not the one the player holds.
        if (m_fitting.Count < m_rhythms.Count)
        {
            m_rhythms.Clear();
            m_rhythms.AddRange(m_fitting);
        }
        return null;
    }

    /// <summary>The master granted the player a booster at <paramref name="now"/>: it replaces the one it had.</summary>
    public void OnBoosterGranted(BoosterType type, double now, BoostersConfig boosters)
    {
        switch (type)
        {
            case BoosterType.DoubleShot:
                EndBoosters(now);
                m_doubleShotUntil = now + DurationOf(boosters.doubleShot.duration);
                break;
            case BoosterType.InfiniteAmmo:
                EndBoosters(now);
                m_infiniteAmmoUntil = now + DurationOf(boosters.infiniteAmmo.duration);
                // Taking it fills the magazine and ends a reload.
                Refill();
                break;
            case BoosterType.MoveSpeed or BoosterType.Invincible:
                EndBoosters(now);
                break;
        }
    }

    /// <summary>The player's copy here started <paramref name="jump"/> at <paramref name="now"/>.</summary>
    public void OnJumpStarted(in CJumpingBetweenPlatforms jump, double now)
    {
        m_lastJump = jump;
        m_lastJumpUntil = now + jump.duration + JumpGraceSeconds;
    }

    /// <summary>The player started respawning at <paramref name="now"/>: it loses its boosters.</summary>
    public void OnRespawnStarted(double now) => EndBoosters(now);

    /// <summary>The player's gun is ready again with a full magazine (a respawn).</summary>
    public void Refill()
    {
        foreach (var rhythm in m_rhythms)
            rhythm.Refill();
    }

    // A booster whose duration is not positive never runs out.
    private static double DurationOf(float duration) => duration > 0f ? duration : double.PositiveInfinity;

    private void EndBoosters(double now)
    {
        m_doubleShotUntil = Math.Min(m_doubleShotUntil, now);
        m_infiniteAmmoUntil = Math.Min(m_infiniteAmmoUntil, now);
    }

    private bool IsNearShooter(Entity shooter, Vector3 muzzle, double now)
    {
        var world = shooter.world!;
        if (shooter.Has<CSceneObject>() && IsNear(shooter.Get<CSceneObject>().gameObject.transform.position, muzzle))
            return true;
        if (shooter.Has<COnPlatform>() && LandingPosition(world, shooter.Get<COnPlatform>()) is { } landing && IsNear(landing, muzzle))
            return true;
        if (shooter.Has<CJumpingBetweenPlatforms>() && IsNearArc(shooter.Get<CJumpingBetweenPlatforms>(), muzzle))
            return true;
        if (now <= m_lastJumpUntil && IsNearArc(m_lastJump, muzzle))
            return true;
        // A player coming back fires from a free platform before this device has heard which one.
        return shooter.Has<CRespawning>() && IsNearFreeLandingPosition(shooter, muzzle);
    }

    private static bool IsNear(Vector3 standing, Vector3 muzzle) => Vector3.Distance(standing, muzzle) <= MaxMuzzleDistance;

    private static bool IsNearArc(in CJumpingBetweenPlatforms jump, Vector3 muzzle)
    {
        for (int i = 0; i <= ArcSamples; i++)
        {
            if (IsNear(jump.PointAt(i / (float)ArcSamples), muzzle))
                return true;
        }
        return false;
    }

    private static Vector3? LandingPosition(EcsWorld world, COnPlatform onPlatform)
    {
        var platforms = world.GetPool<CPlatform>();
        foreach (int platform in world.Filter<CPlatform>().End())
        {
            ref readonly var cPlatform = ref platforms.Get(platform);
            if (cPlatform.id == onPlatform.platformId && (uint)onPlatform.landingPositionIndex < (uint)cPlatform.landingPositions.Length)
                return cPlatform.landingPositions[onPlatform.landingPositionIndex];
        }
        return null;
    }

    private static bool IsNearFreeLandingPosition(Entity shooter, Vector3 muzzle)
    {
        var world = shooter.world!;
        var onPlatform = world.GetPool<COnPlatform>();
        var taken = new HashSet<int>();
        foreach (int player in world.Filter<CPlayer>().Inc<COnPlatform>().End())
        {
            if (player != shooter.index)
                taken.Add(onPlatform.Get(player).platformId);
        }
        var platforms = world.GetPool<CPlatform>();
        foreach (int platform in world.Filter<CPlatform>().End())
        {
            ref readonly var cPlatform = ref platforms.Get(platform);
            if (!taken.Contains(cPlatform.id) && cPlatform.landingPositions.Any(landing => IsNear(landing, muzzle)))
                return true;
        }
        return false;
    }
}
