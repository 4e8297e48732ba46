using System.Numerics;
using Ecs;
using Engine;
using static Game.PlatformsHelpers;

namespace Game;

/// <summary>
/// Turns a match into a shooting range when <see cref="GameRuntimeOptions.targetDummies"/> asks for it: that many
/// unarmed players, in the charge of this device so that hits hurt them and they die and respawn, each on the free
/// landing position nearest to the local player among those it can shoot at over open air (then the nearest of the
/// others), facing it. The local player starts with the first dummy in its sights.
/// </summary>
public sealed class SInitDummies : IInitSystem
{
    /// <summary>The most dummies a range holds.</summary>
    public const int MaxDummies = 8;

    /// <summary>Heights above the feet of the gun and of a body's middle, between which a shot must fly clear.</summary>
    private const float GunHeight = 1.3f;
    private const float BodyMiddleHeight = 0.9f;

    /// <summary>A little more than the largest projectile's radius.</summary>
    private const float LineOfFireRadius = 0.3f;

    private readonly List<PlatformSpawnInfo> m_freePositions = new();

    [Include(typeof(CPlatform))]
    private EntityFilter m_platforms = null!;
    [Include(typeof(COnPlatform))]
    private EntityFilter m_occupied = null!;
    [Include(typeof(CLocalPlayer), typeof(CPlayer))]
    private EntityFilter m_localPlayers = null!;
    private ComponentPool<CPlayer> m_players = null!;
    private ComponentPool<CLocalPlayer> m_localPlayer = null!;
    private EcsWorld m_world = null!;
    [Inject]
    private SimulationConfig m_config = null!;
    [Inject]
    private LevelSetup m_levelSetup = null!;
    [Inject]
    private GameRuntimeOptions m_runtimeOptions = null!;
    [Inject]
    private PhysicsWorld m_physics = null!;
    [Inject]
    private IMatchSession m_session = null!;

    /// <inheritdoc />
    public void Init(SystemList systems)
    {
        if (m_runtimeOptions.targetDummies is not (> 0 and var count))
            return;
        if (m_session is not { inRoom: true, currentRoom: { } room })
            return;
        int localPlayer = FirstLocalPlayer();
        var reference = localPlayer >= 0 ? m_players.Get(localPlayer).playerController.transform.position : FindCenterPosition(m_world, m_platforms);

        int firstId = 1;
        foreach (var member in room.players)
            firstId = Math.Max(firstId, member.actorNumber + 1);
        PlayerController? firstDummy = null;
        for (int k = 0; k < Math.Min(count, MaxDummies); k++)
        {
            FillPlatformsAllowedForSpawn(m_world, m_platforms, m_occupied, m_freePositions);
            if (m_freePositions.Count == 0)
            {
                Log.Warning($"Only {k} target dummies found a free landing position.");
                break;
            }
            var dummy = SpawnDummy(firstId + k, $"Dummy {k + 1}", Best(m_freePositions, reference), reference);
            if (dummy is null)
                break;
            firstDummy ??= dummy;
        }
        // The camera controls turn the view to these angles from the first frame on.
        if (localPlayer >= 0 && firstDummy is not null)
            m_localPlayer.Get(localPlayer).cameraEulerAngles = ViewAiming.ViewAnglesToward(m_players.Get(localPlayer).playerController, firstDummy.visualCenter.position);
    }

    private PlayerController? SpawnDummy(int id, string name, PlatformSpawnInfo spawn, Vector3 facing)
    {
        var root = m_session.Instantiate(m_config.general.playerPrefabPath, spawn.landingPosition, Quaternion.Identity);
        if (root?.GetComponent<PlayerController>() is not { } dummy)
            return null;
        root.transform.SetParent(m_levelSetup.playersSpawnContainer);
        root.transform.position = spawn.landingPosition;
        dummy.isLocalPlayer = false;
        dummy.playerName = name;
        dummy.LookAt(new Vector3(facing.X, spawn.landingPosition.Y, facing.Z), m_config.controls.cameraRotationXLimit);

        float health = m_config.general.playerHealth;
        var entity = m_world.Pack(m_world.NewEntity());
        entity.Add<CBelongsToMe>();
        entity.Add<CInvulnerable>().AddTime(m_config.general.invulnerabilityTimer);
        entity.Add<CPlayer>() = new CPlayer { id = id, name = name, playerController = dummy };
        entity.Add<COnPlatform>() = new COnPlatform { platformId = spawn.platformId, landingPositionIndex = spawn.landingPositionIndex };
        entity.Add<CHealth>() = new CHealth { current = health, max = health };
        dummy.GetEcsEntityLink(createIfAbsent: true)!.entity = entity;
        return dummy;
    }

    private int FirstLocalPlayer()
    {
        foreach (int entity in m_localPlayers)
            return entity;
        return -1;
    }

    private PlatformSpawnInfo Best(List<PlatformSpawnInfo> positions, Vector3 reference)
    {
        var best = positions[0];
        (bool blocked, float distance) bestScore = (true, float.PositiveInfinity);
        foreach (var position in positions)
        {
            var score = (!HasLineOfFire(reference, position.landingPosition), Vector3.Distance(position.landingPosition, reference));
            if (score.CompareTo(bestScore) < 0)
                (best, bestScore) = (position, score);
        }
        return best;
    }

    private bool HasLineOfFire(Vector3 shooterFeet, Vector3 targetFeet)
    {
        var from = shooterFeet + new Vector3(0f, GunHeight, 0f);
        var line = targetFeet + new Vector3(0f, BodyMiddleHeight, 0f) - from;
        float length = line.Length();
        return length < 1e-3f || !m_physics.SphereCast(from, LineOfFireRadius, line / length, out _, length, m_config.terrainLayers);
    }
}
