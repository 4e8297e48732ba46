using System.Numerics;
using Ecs;
using Engine;
using static Game.PlatformsHelpers;

namespace Game;

/// <summary>
/// Death and reappearance of players. Own players are found dead and their wait is counted here; the hiding,
/// effects and repositioning follow the events, so remote players whose events come from their owners' state look
/// the same on every device.
/// </summary>
public sealed class SPlayersRespawning : IRunSystem
{
    /// <summary>At or below this much health an own player is dead.</summary>
    private const float DeadHealthThreshold = 1e-5f;

    /// <summary>At or below this many seconds left the wait is over.</summary>
    private const float TimerThreshold = 1e-6f;

    /// <summary>Seconds a respawn effect is shown before it goes back to its pool: longer than the shipped effects' particles live.</summary>
    public const float EffectSeconds = 2f;

    private readonly List<PlatformSpawnInfo> m_platformsBuffer = new();

    [Include(typeof(CPlayer), typeof(CHealth), typeof(CSceneObject), typeof(COnPlatform), typeof(CBelongsToMe))]
    [Exclude(typeof(CRespawning))]
    private EntityFilter m_alive = null!;

    [Include(typeof(CPlayer), typeof(CHealth), typeof(CSceneObject), typeof(COnPlatform), typeof(CRespawning), typeof(CBelongsToMe))]
    private EntityFilter m_respawning = null!;

    [Include(typeof(COnPlatform))]
    private EntityFilter m_occupied = null!;

    [Include(typeof(CPlatform))]
    private EntityFilter m_platforms = null!;

    [Include(typeof(CPlayer), typeof(COnPlatform), typeof(OnRespawnStarted))]
    private EntityFilter m_shouldStart = null!;

    [Include(typeof(CPlayer), typeof(COnPlatform), typeof(CSceneObject), typeof(OnRespawnFinished))]
    private EntityFilter m_shouldFinish = null!;

    private EcsWorld m_world = null!;
    private ComponentPool<CPlayer> m_players = null!;
    private ComponentPool<CHealth> m_healths = null!;
    private ComponentPool<CSceneObject> m_sceneObjects = null!;
    private ComponentPool<COnPlatform> m_onPlatforms = null!;
    private ComponentPool<CRespawning> m_respawnings = null!;
    private ComponentPool<CInvulnerable> m_invulnerables = null!;
    private ComponentPool<CJumpingBetweenPlatforms> m_jumps = null!;
    private ComponentPool<CBot> m_bots = null!;
    private ComponentPool<CShooter> m_shooters = null!;
    private ComponentPool<CLocalPlayer> m_localPlayers = null!;
    private ComponentPool<CPlatform> m_platformPool = null!;
    private ComponentPool<OnRespawnStarted> m_startedEvents = null!;
    private ComponentPool<OnRespawnFinished> m_finishedEvents = null!;
    [Inject]
    private LevelSetup m_levelSetup = null!;
    [Inject]
    private SimulationConfig m_config = null!;
    [Inject]
    private Time m_time = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_respawning)
        {
            ref var respawning = ref m_respawnings.GetUnchecked(entity);
            respawning.timeLeft -= deltaTime;
            if (respawning.timeLeft <= TimerThreshold)
                m_finishedEvents.GetOrAdd(entity);
        }
        foreach (int entity in m_alive)
        {
            if (m_healths.GetUnchecked(entity).current <= DeadHealthThreshold)
                m_startedEvents.GetOrAdd(entity);
        }
        foreach (int entity in m_shouldStart)
            StartRespawning(entity);
        foreach (int entity in m_shouldFinish)
            FinishRespawning(entity);
    }

    private void StartRespawning(int entity)
    {
        var general = m_config.general;
        m_respawnings.GetOrAdd(entity).timeLeft = general.respawnTimer;
        m_invulnerables.GetOrAdd(entity).AddTime(general.invulnerabilityTimer);

        var player = m_players.Get(entity).playerController;
        var transform = player.transform;
        SpawnEffect(general.onRespawnStartedParticlesPrefab, transform.position, transform.rotation);
        AssignPlayerToRandomPlatform(entity);
        player.visualsParent.SetActive(false);
        player.physicalCollider.enabled = false;
    }

    // The dying player still occupies its old landing position while the free ones are gathered, so it does not
    // come back where it died while any other platform is free.
    private void AssignPlayerToRandomPlatform(int entity)
    {
        FillPlatformsAllowedForSpawn(m_world, m_platforms, m_occupied, m_platformsBuffer);
        if (m_platformsBuffer.Count == 0)
            return;
        var spawn = m_platformsBuffer.TakeRandom();
        m_onPlatforms.Get(entity) = new COnPlatform { platformId = spawn.platformId, landingPositionIndex = spawn.landingPositionIndex };
    }

    private void FinishRespawning(int entity)
    {
        if (m_healths.Has(entity))
        {
            ref var health = ref m_healths.Get(entity);
            health.current = health.max;
        }
        if (m_bots.Has(entity))
            m_bots.Get(entity).OnRespawn();
        if (m_shooters.Has(entity))
            m_shooters.Get(entity).OnRespawn();
        // A jump cut short by death is dropped: the player reappears standing.
        m_jumps.Del(entity);
        m_respawnings.Del(entity);

        var player = m_players.Get(entity).playerController;
        player.visualsParent.SetActive(true);
        player.physicalCollider.enabled = true;
        ProperlyPositionPlayer(entity, player);
        var transform = player.transform;
        SpawnEffect(m_config.general.onRespawnFinishedParticlesPrefab, transform.position, transform.rotation);
    }

    private void ProperlyPositionPlayer(int entity, PlayerController player)
    {
        if (m_sceneObjects.Get(entity).transform is not { } transform)
            return;
        var onPlatform = m_onPlatforms.Get(entity);
        foreach (int platformEntity in m_platforms)
        {
            ref readonly var platform = ref m_platformPool.GetUnchecked(platformEntity);
            if (platform.id != onPlatform.platformId)
                continue;
            if ((uint)onPlatform.landingPositionIndex < (uint)platform.landingPositions.Length)
                transform.position = platform.landingPositions[onPlatform.landingPositionIndex];
            break;
        }
        if (!m_localPlayers.Has(entity))
            return;
        var centre = FindCenterPosition(m_world, m_platforms);
        player.LookAt(new Vector3(centre.X, transform.position.Y, centre.Z), m_config.controls.cameraRotationXLimit);
        m_localPlayers.Get(entity).cameraEulerAngles = new Vector3(0f, transform.eulerAngles.Y, 0f);
    }

    private void SpawnEffect(string template, Vector3 position, Quaternion rotation)
    {
        var container = m_levelSetup.effectsSpawnContainer;
        EffectPool.On(container).SpawnFor(template, position, rotation, container, EffectSeconds);
    }
}
