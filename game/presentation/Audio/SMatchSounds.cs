using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Asks for the match's sounds as its events happen: every player's shots, jumps and landings where they happen in
/// the world; the local player's own hits, kills and the crystal as sounds of the listener itself. It runs
/// after the systems that raise these events and before their removal points. Every launch is heard (a shotgun's
/// pellets leave as one), but a hit dealt or taken sounds once a frame, so a volley of pellets makes one hit, not ten.
/// </summary>
public sealed class SMatchSounds : IInitSystem, IRunSystem
{
    [Include(typeof(CEventQueue<OnLaunchBullets>))]
    private EntityFilter m_launching = null!;

    [Include(typeof(CBullet), typeof(CEventQueue<OnCollisionEnter>))]
    private EntityFilter m_hittingBullets = null!;

    [Include(typeof(CLocalPlayer), typeof(CEventQueue<OnAfterDamageReceived>))]
    private EntityFilter m_hurtLocalPlayers = null!;

    [Include(typeof(CLocalPlayer), typeof(CEventQueue<OnKilledOtherPlayer>))]
    private EntityFilter m_killingLocalPlayers = null!;

    [Include(typeof(CPlayer), typeof(CJumpingBetweenPlatforms), typeof(CSceneObject))]
    [Exclude(typeof(CAirborneSound), typeof(CRespawning))]
    private EntityFilter m_takingOff = null!;

    [Include(typeof(CAirborneSound), typeof(CSceneObject))]
    [Exclude(typeof(CJumpingBetweenPlatforms))]
    private EntityFilter m_landing = null!;

    [Include(typeof(CAirborneSound), typeof(CRespawning))]
    private EntityFilter m_killedInTheAir = null!;

    [Include(typeof(CCrown))]
    private EntityFilter m_crowns = null!;

    [Inject]
    private AudioOutput m_audio = null!;
    private ComponentPool<CEventQueue<OnLaunchBullets>> m_launches = null!;
    private ComponentPool<CEventQueue<OnCollisionEnter>> m_contacts = null!;
    private ComponentPool<CEventQueue<OnAfterDamageReceived>> m_damageNotices = null!;
    private ComponentPool<CBullet> m_bullets = null!;
    private ComponentPool<CSceneObject> m_sceneObjects = null!;
    private ComponentPool<CAirborneSound> m_airborne = null!;
    private ComponentPool<CCrown> m_crownStates = null!;
    private ComponentPool<CRocketLauncher> m_rocketLaunchers = null!;
    private ComponentPool<CAssaultRifle> m_rifles = null!;
    private ComponentPool<CShotgun> m_shotguns = null!;

    private AudioClip? m_rocketShot, m_rifleShot, m_shotgunShot, m_hitTaken, m_hitDealt, m_kill, m_jump, m_land, m_crystalTaken, m_crystalLost;
    private bool m_localPlayerHasCrown;

    /// <inheritdoc />
    public void Init(SystemList systems)
    {
        m_rocketShot = m_audio.Find(SoundNames.RocketShot);
        m_rifleShot = m_audio.Find(SoundNames.RifleShot);
        m_shotgunShot = m_audio.Find(SoundNames.ShotgunShot);
        m_hitTaken = m_audio.Find(SoundNames.HitTaken);
        m_hitDealt = m_audio.Find(SoundNames.HitDealt);
        m_kill = m_audio.Find(SoundNames.Kill);
        m_jump = m_audio.Find(SoundNames.Jump);
        m_land = m_audio.Find(SoundNames.Land);
        m_crystalTaken = m_audio.Find(SoundNames.CrystalTaken);
        m_crystalLost = m_audio.Find(SoundNames.CrystalLost);
    }

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        PlayShots();
        PlayHitsDealt();
        PlayLocalPlayerEvents();
        PlayJumps();
        PlayCrownChanges();
    }

    private void PlayShots()
    {
        foreach (int entity in m_launching)
        {
            var clip = m_rocketLaunchers.Has(entity) ? m_rocketShot : m_rifles.Has(entity) ? m_rifleShot : m_shotguns.Has(entity) ? m_shotgunShot : null;
            foreach (var launch in m_launches.GetUnchecked(entity).events)
                PlayAt(clip, launch.position);
        }
    }

    /// <summary>A projectile of the local player's that struck a player who can be hurt: heard at once by the
    /// shooter, before the victim's device has applied it.</summary>
    private void PlayHitsDealt()
    {
        foreach (int entity in m_hittingBullets)
        {
            var shooter = m_bullets.GetUnchecked(entity).shooter;
            var contacts = m_contacts.GetUnchecked(entity).events;
            if (contacts.Count == 0 || !shooter.Has<CLocalPlayer>())
                continue;
            var victim = contacts[0].otherEntity;
            if (victim != shooter && victim.Has<CPlayer>() && !victim.Has<CRespawning>() && !victim.Has<CInvulnerable>())
            {
                PlayOneShot(m_hitDealt);
                return;
            }
        }
    }

    private void PlayLocalPlayerEvents()
    {
        foreach (int entity in m_hurtLocalPlayers)
        {
            foreach (var notice in m_damageNotices.GetUnchecked(entity).events)
            {
                if (notice.damage > 0f)
                {
                    PlayOneShot(m_hitTaken);
                    break;
                }
            }
        }
        if (m_killingLocalPlayers.count > 0)
            PlayOneShot(m_kill);
    }

    private void PlayJumps()
    {
        foreach (int entity in m_takingOff)
        {
            m_airborne.Add(entity);
            PlayAtObjectOf(entity, m_jump);
        }
        foreach (int entity in m_landing)
        {
            m_airborne.Del(entity);
            PlayAtObjectOf(entity, m_land);
        }
        // A player killed in the air lands nowhere.
        foreach (int entity in m_killedInTheAir)
            m_airborne.Del(entity);
    }

    /// <summary>The crystal coming to the local player, or leaving it, however its owner was changed.</summary>
    private void PlayCrownChanges()
    {
        bool hasCrown = false;
        foreach (int entity in m_crowns)
            hasCrown |= m_crownStates.GetUnchecked(entity).owner.Has<CLocalPlayer>();
        if (hasCrown == m_localPlayerHasCrown)
            return;
        m_localPlayerHasCrown = hasCrown;
        PlayOneShot(hasCrown ? m_crystalTaken : m_crystalLost);
    }

    private void PlayAtObjectOf(int entity, AudioClip? clip)
    {
        if (m_sceneObjects.Get(entity).transform is { } transform)
            PlayAt(clip, transform.position);
    }

    private void PlayAt(AudioClip? clip, Vector3 position)
    {
        if (clip is not null)
            m_audio.PlayAt(clip, position);
    }

    private void PlayOneShot(AudioClip? clip)
    {
        if (clip is not null)
            m_audio.PlayOneShot(clip);
    }
}
