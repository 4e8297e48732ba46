/*
 * Moves boosters through a fixed sequence each frame: request near pick-ups, place new ones, hand
 * over granted ones, start activated boosters, then count the running ones down. The steps are
 * joined by components rather than by calls: Give acts on OnBoosterTaken and passes the type to
 * the taker's PlayerSynchronization, while Activate acts on OnBoosterActivated. Init has to come
 * before the first Run, since it sets the spawn clock and fills the weighted bag. Whether this
 * device is the master is looked up at each use, so a change of master needs no setup here.
 */
using System.Numerics;
using Ecs;
using Engine;
using Engine.Networking;
using static Game.PlatformsHelpers;

namespace Game;

/// <summary>
/// Boosters from appearance to effect. Every device asks for the pick-ups its own players come near, applies the
/// boosters granted to any player and counts them down; the master client alone places random boosters (one at a
/// time), drops health where a player was killed, and grants each pick-up to the first player whose request reaches it.
/// </summary>
public sealed class SBoosters : IInitSystem, IRunSystem
{
    /// <summary>Resource name of the pick-up's room object.</summary>
    public const string PickUpResource = "BoosterPickUp";

    /// <summary>How near, in metres, a dropped pick-up must lie to a landing position to count as on its platform.</summary>
    private const float LandingPositionTolerance = 0.05f;

    private readonly WeightedRandomBag<BoosterType> m_randomBooster = new();
    /// <summary>
    /// Scratch list reused between spawns; its content counts only inside SpawnRandomBooster, right
    /// after it is filled.
    /// </summary>
    private readonly List<PlatformSpawnInfo> m_platformsBuffer = new();
    /// <summary>
    /// Seconds until the next random booster is due. It runs on every device, so one that becomes
    /// master carries on from its own clock instead of starting over.
    /// </summary>
    private float m_newPickUpTimeLeft;

    /// <summary>
    /// Nothing in this class assigns the filters and pools below, nor the world, config and time,
    /// so they must be set before Init and Run use them. The attributes state which components each
    /// filter requires or rules out.
    /// </summary>
    [Include(typeof(CPlatform))]
    private EntityFilter m_platforms = null!;
    [Include(typeof(COnPlatform))]
    private EntityFilter m_occupied = null!;
    [Include(typeof(CPlayer))]
    private EntityFilter m_players = null!;
    [Include(typeof(CPlayer), typeof(CEventQueue<OnKilledOtherPlayer>))]
    private EntityFilter m_killers = null!;
    [Include(typeof(OnRespawnStarted))]
    private EntityFilter m_respawnStarted = null!;
    [Include(typeof(CBoosterPickUp), typeof(CSceneObject))]
    private EntityFilter m_pickUps = null!;
    /// <summary>
    /// Players with CRespawning are left out, so a killed player waiting to reappear does not ask
    /// for the health dropped where its object lies.
    /// </summary>
    [Include(typeof(CPlayer), typeof(CSceneObject), typeof(CBelongsToMe))]
    [Exclude(typeof(CRespawning))]
    private EntityFilter m_ownLivePlayers = null!;
    [Include(typeof(CBoosterPickUp), typeof(CSceneObject), typeof(OnBoosterTaken))]
    private EntityFilter m_takenPickUps = null!;
    [Include(typeof(CPlayer), typeof(OnBoosterActivated))]
    private EntityFilter m_activated = null!;
    [Include(typeof(CMoveSpeedBooster))]
    private EntityFilter m_moveSpeedBoosters = null!;
    [Include(typeof(CInvulnerabilityBooster))]
    private EntityFilter m_invulnerabilityBoosters = null!;
    [Include(typeof(CDoubleShotBooster))]
    private EntityFilter m_doubleShotBoosters = null!;
    [Include(typeof(CInfiniteAmmoBooster))]
    private EntityFilter m_infiniteAmmoBoosters = null!;

    private EcsWorld m_world = null!;
    private ComponentPool<CPlatform> m_platformPool = null!;
    private ComponentPool<CPlayer> m_playerPool = null!;
    private ComponentPool<CSceneObject> m_sceneObjects = null!;
    private ComponentPool<CBoosterPickUp> m_pickUpPool = null!;
    private ComponentPool<CEventQueue<OnKilledOtherPlayer>> m_kills = null!;
    private ComponentPool<OnBoosterTaken> m_taken = null!;
    private ComponentPool<OnBoosterActivated> m_activations = null!;
    private ComponentPool<CMoveSpeedBooster> m_moveSpeed = null!;
    private ComponentPool<CInvulnerabilityBooster> m_invulnerability = null!;
    private ComponentPool<CDoubleShotBooster> m_doubleShot = null!;
    private ComponentPool<CInfiniteAmmoBooster> m_infiniteAmmo = null!;
    private ComponentPool<CInvulnerable> m_invulnerable = null!;
    private ComponentPool<CShooter> m_shooters = null!;
    private ComponentPool<CBelongsToMe> m_belongsToMe = null!;
    private SimulationConfig m_config = null!;
    private Time m_time = null!;

    /// <inheritdoc />
    public void Init(SystemList systems)
    {
        var boosters = m_config.boosters;
        m_newPickUpTimeLeft = boosters.firstBoosterDelay;
        foreach (var chance in boosters.spawnChances)
            m_randomBooster.Add(chance.type, chance.spawnWeight);
    }

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        float deltaTime = m_time.deltaTime;
        // Runs before the spawning steps, so a pick-up placed this frame is first asked for on the
        // next one.
        PickUp();
        SpawnRandomBooster(deltaTime);
        // SpawnBooster tests for the master by itself; testing here as well spares the other
        // devices the search through kills and platforms.
        if (isMasterClient)
            SpawnKillHealth();
        Give();
        Activate();
        // Comes after Activate, so a player granted a booster in the very frame its respawn starts
        // loses it again at once. A new booster also pays for the frame it starts in: 10 s with a
        // frame of 0.02 s leaves 9.98 s.
        UpdateBoosters(deltaTime);
    }

    /// <summary>Places a pick-up of <paramref name="boosterType"/> at <paramref name="position"/> for every device,
    /// on the platform <paramref name="platformId"/> (or on none when it names none). Only the master client may;
    /// elsewhere, and when the object cannot be made, it gives the null entity.</summary>
    public Entity SpawnBooster(BoosterType boosterType, Vector3 position, int platformId)
    {
        // Outside a room roomSession is null and the pattern fails too, so no pick-up is made
        // there.
        if (roomSession is not { client.isMasterClient: true } session)
            return Entity.Null;
        // The pick-up's own behaviour builds its entity as it is made, the same way as on every other device.
        var root = session.InstantiateRoomObject(PickUpResource, position, Quaternion.Identity, [(int)boosterType, platformId]);
        if (root is null || !root.TryGetEcsEntity(out var entity))
            return Entity.Null;
        // Reached only on the master that made the object, so no other device marks the pick-up as
        // its own through this call.
        entity.GetOrAdd<CBelongsToMe>();
        return entity;
    }

    /// <summary>Ends every booster <paramref name="entity"/> has.</summary>
    public static void RemoveAllBoosters(Entity entity)
    {
        // All four are deleted whichever the player has, so this relies on Del accepting an absent
        // component. A new timed type must be added here, in Activate and in UpdateBoosters, or it
        // would outlive its replacement or never end.
        entity.Del<CMoveSpeedBooster>();
        entity.Del<CInvulnerabilityBooster>();
        entity.Del<CDoubleShotBooster>();
        entity.Del<CInfiniteAmmoBooster>();
    }

    /// <summary>Whether a new random booster may appear: none of the types that appear at random lies in the level.</summary>
    public bool CanSpawnNewBooster()
    {
        var chances = m_config.boosters.spawnChances;
        // Only types listed in spawnChances hold the next one back. With MoveSpeed and DoubleShot
        // listed, a DoubleShot lying in the level gives false, while dropped KillHealth alone
        // gives true.
        foreach (int entity in m_pickUps)
        {
            var type = m_pickUpPool.GetUnchecked(entity).type;
            foreach (var chance in chances)
            {
                if (chance.type == type)
                    return false;
            }
        }
        return true;
    }

    private static NetworkSession? roomSession => Services.Get<NetworkSession>() is { client.inRoom: true } session ? session : null;

    private static bool isMasterClient => roomSession is { client.isMasterClient: true };

    private void PickUp()
    {
        float reach = m_config.boosters.pickUpDistance;
        foreach (int pickUp in m_pickUps)
        {
            // A reference into the pool, so that setting requestToTakeWasSent below lasts beyond
            // this frame.
            ref var booster = ref m_pickUpPool.GetUnchecked(pickUp);
            if (booster.requestToTakeWasSent || m_sceneObjects.Get(pickUp).transform is not { } pickUpTransform)
                continue;
            var position = pickUpTransform.position;
            foreach (int player in m_ownLivePlayers)
            {
                // A player without a transform is passed over, and one exactly at the reach still
                // counts as near.
                if (m_sceneObjects.Get(player).transform is not { } playerTransform
                    || Vector3.Distance(position, playerTransform.position) > reach)
                    continue;
                booster.requestToTakeWasSent = true;
                booster.controller.OnMaybeTaken();
                booster.controller.sceneObject.GetComponent<BoosterSynchronization>()?.AskToTake(m_playerPool.Get(player).id);
                // One request per pick-up is enough: with own players at 3 m and 2 m, whichever
                // the filter yields first asks, even if it is the farther one.
                break;
            }
        }
    }

    private void SpawnRandomBooster(float deltaTime)
    {
        // The clock stands still while a random booster lies in the level: with a delay of 5 s,
        // the next is due 5 s after the last one is gone, not 5 s after it appeared.
        if (!CanSpawnNewBooster())
            return;
        m_newPickUpTimeLeft -= deltaTime;
        if (m_newPickUpTimeLeft > 0f)
            return;
        // Restarted before the master test so that the clocks of the other devices keep cycling
        // too. The overshoot is dropped: 0.01 s left and a frame of 0.03 s give -0.02, and the
        // clock is set to 5, not 4.98.
        m_newPickUpTimeLeft = m_config.boosters.nextBoosterDelay;
        if (!isMasterClient)
            return;
        FillPlatformsAllowedForSpawn(m_world, m_platforms, m_occupied, m_platformsBuffer);
        // With no platform to use, this turn is given up and the whole delay has to pass before
        // the next try.
        if (m_platformsBuffer.Count == 0)
            return;
        var type = m_randomBooster.GetRandom();
        var spawn = m_platformsBuffer.TakeRandom();
        SpawnBooster(type, spawn.platformCenterPosition, spawn.platformId);
    }

    private void SpawnKillHealth()
    {
        foreach (int killer in m_killers)
        {
            // Each kill drops its own pick-up, so a player who kills two others in one frame
            // leaves two.
            foreach (var kill in m_kills.Get(killer).events)
            {
                // A victim that has no entity or no transform gives no position, so that kill
                // drops nothing.
                if (FindPlayer(kill.otherPlayerId) is not { } victim || m_sceneObjects.Get(victim).transform is not { } victimTransform)
                    continue;
                var position = victimTransform.position;
                // A victim away from every landing position yields -1, so the object is created
                // with the data [4, -1]: health on no platform.
                SpawnBooster(BoosterType.KillHealth, position, PlatformAt(position));
            }
        }
    }

    // The victim's platform is read from where its object stands: by now its respawn may have moved its platform
    // to the point of reappearance, and a victim in mid-air stands on none.
    private int PlatformAt(Vector3 position)
    {
        foreach (int entity in m_platforms)
        {
            ref readonly var platform = ref m_platformPool.GetUnchecked(entity);
            foreach (var landingPosition in platform.landingPositions)
            {
                // Compared within a tolerance because positions are floats: 0.03 m away gives this
                // platform's id, 0.4 m away does not. The first match wins.
                if (Vector3.Distance(landingPosition, position) <= LandingPositionTolerance)
                    return platform.id;
            }
        }
        return -1;
    }

    private void Give()
    {
        foreach (int pickUp in m_takenPickUps)
        {
            // A missing taker, or one without a PlayerSynchronization, gets no message; the
            // pick-up is removed all the same.
            if (FindPlayer(m_taken.Get(pickUp).playerId) is { } player)
                Synchronization(player)?.SendBoosterReceived(m_pickUpPool.Get(pickUp).type);
            var pickUpObject = m_sceneObjects.Get(pickUp).gameObject;
            // Only an object with a nonzero network id, and only inside a room, is destroyed
            // through the session; in other cases just the entity is removed here.
            if (roomSession is { } session && pickUpObject.GetComponent<NetworkObject>() is { objectId: not 0 } networkObject)
                session.Destroy(networkObject);
            // Must stay last, as the type and the scene object are read through this entity above.
            m_world.DestroyEntity(pickUp);
        }
    }

    private void Activate()
    {
        var boosters = m_config.boosters;
        foreach (int player in m_activated)
        {
            var type = m_activations.GetUnchecked(player).type;
            switch (type)
            {
                case BoosterType.MoveSpeed:
                    // Clearing first also covers a repeat of the same type: a MoveSpeed with 3 s
                    // left starts again at the full 10 s rather than adding up to 13 s, and Add
                    // finds no component in its way.
                    RemoveAllBoosters(m_world.Pack(player));
                    m_moveSpeed.Add(player).Init(boosters.moveSpeed);
                    break;
                case BoosterType.Invincible:
                    RemoveAllBoosters(m_world.Pack(player));
                    m_invulnerability.Add(player).Init(boosters.invincibilityShield);
                    // Protection time is kept in CInvulnerable, apart from the booster. The player
                    // may have that component already, hence GetOrAdd and AddTime instead of Add
                    // and Init.
                    m_invulnerable.GetOrAdd(player).AddTime(boosters.invincibilityShield.duration);
                    break;
                case BoosterType.DoubleShot:
                    RemoveAllBoosters(m_world.Pack(player));
                    m_doubleShot.Add(player).Init(boosters.doubleShot);
                    break;
                case BoosterType.InfiniteAmmo:
                    RemoveAllBoosters(m_world.Pack(player));
                    m_infiniteAmmo.Add(player).Init(boosters.infiniteAmmo);
                    // Only players that have CShooter can be reloaded; for others the booster
                    // starts without this step.
                    if (m_shooters.Has(player))
                        m_shooters.Get(player).OnReloaded();
                    break;
                // The one type that leaves a running timed booster in place: a player with 4 s of
                // DoubleShot left keeps them.
                case BoosterType.KillHealth:
                    // Health is changed only by the device in charge of the player; the others see it in its state.
                    if (m_belongsToMe.Has(player))
                        m_world.Pack(player).AddEventToQueue(new OnProvideHealth { health = boosters.healthOnKill.health });
                    break;
                // Types travel as numbers, so a value outside the enum can arrive; it is logged
                // and then dropped like a handled one.
                default:
                    Log.Error($"Unknown booster type: '{type}'!");
                    break;
            }
            // Removed after every case, the unknown one included, so that a grant takes effect
            // once and not again next frame.
            m_activations.Del(player);
        }
    }

    private void UpdateBoosters(float deltaTime)
    {
        // The four loops differ only in their component. The time is reduced through a reference
        // into the pool, and an expired component is deleted while its own filter is being walked,
        // which the filter has to allow.
        foreach (int entity in m_moveSpeedBoosters)
        {
            ref var booster = ref m_moveSpeed.GetUnchecked(entity);
            if (RunsOut(ref booster.timeLeft, booster.timeTotal, deltaTime))
                m_moveSpeed.Del(entity);
        }
        foreach (int entity in m_invulnerabilityBoosters)
        {
            ref var booster = ref m_invulnerability.GetUnchecked(entity);
            if (RunsOut(ref booster.timeLeft, booster.timeTotal, deltaTime))
                m_invulnerability.Del(entity);
        }
        foreach (int entity in m_doubleShotBoosters)
        {
            ref var booster = ref m_doubleShot.GetUnchecked(entity);
            if (RunsOut(ref booster.timeLeft, booster.timeTotal, deltaTime))
                m_doubleShot.Del(entity);
        }
        foreach (int entity in m_infiniteAmmoBoosters)
        {
            ref var booster = ref m_infiniteAmmo.GetUnchecked(entity);
            if (RunsOut(ref booster.timeLeft, booster.timeTotal, deltaTime))
                m_infiniteAmmo.Del(entity);
        }
        // Done after the countdowns; what matters is that it follows Activate, so nothing started
        // this frame survives a respawn.
        foreach (int entity in m_respawnStarted)
            RemoveAllBoosters(m_world.Pack(entity));
    }

    // A booster with no positive duration never runs out.
    private static bool RunsOut(ref float timeLeft, float timeTotal, float deltaTime)
    {
        timeLeft -= deltaTime;
        // Zero left is not yet over: 0.02 s less a frame of 0.02 s still runs, while 0.01 s less
        // 0.02 s gives -0.01 and ends. With a duration of 0 the time left keeps falling below
        // zero, but the second test holds the booster.
        return timeLeft < 0f && timeTotal > 0f;
    }

    private int? FindPlayer(int playerId)
    {
        foreach (int player in m_players)
        {
            // Matches the network-wide player id but returns the entity index, which is what the
            // pools and Synchronization take; the two must not be mixed up.
            if (m_playerPool.Get(player).id == playerId)
                return player;
        }
        return null;
    }

    /// <summary>
    /// Takes an entity index that must have CPlayer. The result is null when the player has no
    /// controller or its object lacks the component, so callers use a null-conditional call.
    /// </summary>
    private PlayerSynchronization? Synchronization(int player) =>
        m_playerPool.Get(player).playerController?.sceneObject.GetComponent<PlayerSynchronization>();
}
