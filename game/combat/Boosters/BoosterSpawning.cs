using System.Numerics;
using Ecs;
using static Game.PlatformsHelpers;

namespace Game;

/// <summary>
/// Where pick-ups appear. Every device keeps the random booster's clock; the master client alone places random
/// boosters (one at a time, on a free platform) and drops health where a player was killed.
/// </summary>
internal sealed class BoosterSpawning
{
    /// <summary>How near, in metres, a dropped pick-up must lie to a landing position to count as on its platform.</summary>
    private const float LandingPositionTolerance = 0.05f;

    private readonly WeightedRandomBag<BoosterType> m_randomBooster = new();
    private readonly List<PlatformSpawnInfo> m_platformsBuffer = new();
    private readonly EcsWorld m_world;
    private readonly IMatchSession m_session;
    private readonly BoostersConfig m_config;
    private readonly EntityFilter m_platforms;
    private readonly EntityFilter m_occupied;
    private readonly EntityFilter m_killers;
    private readonly EntityFilter m_pickUps;
    private readonly ComponentPool<CPlatform> m_platformPool;
    private readonly ComponentPool<CSceneObject> m_sceneObjects;
    private readonly ComponentPool<CBoosterPickUp> m_pickUpPool;
    private readonly ComponentPool<CEventQueue<OnKilledOtherPlayer>> m_kills;
    private float m_newPickUpTimeLeft;

    public BoosterSpawning(EcsWorld world, BoostersConfig config, IMatchSession session)
    {
        m_world = world;
        m_session = session;
        m_config = config;
        m_platforms = world.Filter<CPlatform>().End();
        m_occupied = world.Filter<COnPlatform>().End();
        m_killers = world.Filter<CPlayer>().Inc<CEventQueue<OnKilledOtherPlayer>>().End();
        m_pickUps = world.Filter<CBoosterPickUp>().Inc<CSceneObject>().End();
        m_platformPool = world.GetPool<CPlatform>();
        m_sceneObjects = world.GetPool<CSceneObject>();
        m_pickUpPool = world.GetPool<CBoosterPickUp>();
        m_kills = world.GetPool<CEventQueue<OnKilledOtherPlayer>>();
        m_newPickUpTimeLeft = config.firstBoosterDelay;
        foreach (var chance in config.spawnChances)
            m_randomBooster.Add(chance.type, chance.spawnWeight);
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Run(float deltaTime)
    {
        SpawnRandomBooster(deltaTime);
        if (isMasterClient)
            SpawnKillHealth();
    }

    /// <summary>Places a pick-up of <paramref name="boosterType"/> at <paramref name="position"/> for every device,
    /// on the platform <paramref name="platformId"/> (or on none when it names none). Only the master client may;
    /// elsewhere, and when the object cannot be made, it gives the null entity.</summary>
    private Entity SpawnBooster(BoosterType boosterType, Vector3 position, int platformId)
    {
        if (!isMasterClient)
            return Entity.none;
        // The pick-up's own behaviour builds its entity as it is made, the same way as on every other device.
        var root = m_session.InstantiateRoomObject(SBoosters.PickUpResource, position, Quaternion.Identity, [(int)boosterType, platformId]);
        if (root is null || !root.TryGetEcsEntity(out var entity))
            return Entity.none;
        entity.GetOrAdd<CBelongsToMe>();
        return entity;
    }

    /// <summary>Whether a new random booster may appear: none of the types that appear at random lies in the level.</summary>
    private bool CanSpawnNewBooster()
    {
        var chances = m_config.spawnChances;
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

    /// <summary>Whether this device is the room's master client, which alone places pick-ups.</summary>
    private bool isMasterClient => m_session is { inRoom: true, isMasterClient: true };

    private void SpawnRandomBooster(float deltaTime)
    {
        if (!CanSpawnNewBooster())
            return;
        m_newPickUpTimeLeft -= deltaTime;
        if (m_newPickUpTimeLeft > 0f)
            return;
        m_newPickUpTimeLeft = m_config.nextBoosterDelay;
        if (!isMasterClient)
            return;
        FillPlatformsAllowedForSpawn(m_world, m_platforms, m_occupied, m_platformsBuffer);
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
            foreach (var kill in m_kills.GetUnchecked(killer).events)
            {
                if (PlayerLookup.Find(m_world, kill.otherPlayerId) is not { } victim || m_sceneObjects.Get(victim.index).transform is not { } victimTransform)
                    continue;
                var position = victimTransform.position;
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
                if (Vector3.Distance(landingPosition, position) <= LandingPositionTolerance)
                    return platform.id;
            }
        }
        return -1;
    }
}
