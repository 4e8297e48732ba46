using System.Numerics;
using Ecs;
using Engine;
using Engine.Networking;
using Realtime.Client;
using static Game.PlatformsHelpers;

namespace Game;

/// <summary>
/// Starts the match on this device: its own player's networked object on its start position, facing the level's
/// centre, with the main camera, and its entity; on a master client alone in its room, the bots too; on the master
/// client, the crown. Players of other devices, and the crown on them, come with their objects.
/// </summary>
public sealed class SInitPlayers : IInitSystem
{
    /// <summary>The crown chooses its platform as a player of this id would.</summary>
    private const int CrownSpawnSlot = 5;

    private readonly List<PlatformSpawnInfo> m_platformsBuffer = new();

    [Include(typeof(CPlatform))]
    private EntityFilter m_platforms = null!;
    private EcsWorld m_world = null!;
    [Inject]
    private SimulationConfig m_config = null!;
    [Inject]
    private LevelSetup m_levelSetup = null!;
    [Inject]
    private GameRuntimeOptions m_runtimeOptions = null!;
    [Inject]
    private IMatchSession m_session = null!;

    /// <inheritdoc />
    public void Init(SystemList systems)
    {
        if (m_session is not { inRoom: true, localPlayer: { } local, currentRoom: { } room })
        {
            Log.Info("The match starts outside a room: no player is made.");
            return;
        }
        var centre = FindCenterPosition(m_world, m_platforms);
        FillPlatformsSpawnInfo(m_world, m_platforms, m_platformsBuffer);
        int seed = StartPositions.GetRandomInt(room.name);

        SpawnLocalPlayer(local, seed, centre);
        // A shooting range has its dummies instead.
        if (m_session.isMasterClient && room.playerCount <= 1 && m_runtimeOptions.targetDummies is null)
            SpawnBots(room, seed);
        if (m_session.isMasterClient)
            SpawnCrown(seed);
    }

    private void SpawnLocalPlayer(Player local, int seed, Vector3 centre)
    {
        var spawn = StartPositions.SelectPlatform(m_platformsBuffer, seed, local.actorNumber);
        if (SpawnPlayerObject(spawn) is not { } player)
            return;
        player.isLocalPlayer = true;
        var position = player.transform.position;
        player.LookAt(new Vector3(centre.X, position.Y, centre.Z), m_config.controls.cameraRotationXLimit);

        var entity = m_world.Pack(m_world.NewEntity());
        entity.Add<CBelongsToMe>();
        entity.Add<CInvulnerable>().timeLeft = m_config.general.invulnerabilityTimer;
        entity.Add<CPlayer>() = new CPlayer { id = local.actorNumber, name = local.nickName, playerController = player };
        entity.Add<CLocalPlayer>().cameraEulerAngles = new Vector3(0f, player.transform.eulerAngles.Y, 0f);
        player.AttachCamera(m_levelSetup.mainCamera);
        entity.Add<COnPlatform>() = OnPlatform(spawn);
        entity.Add<CHealth>() = Health(m_config.general.playerHealth);
        Synchronization(player).AttachWeapon(PlayerSynchronization.SelectedWeaponOf(local), entity, player);
        player.GetEcsEntityLink(createIfAbsent: true)!.entity = entity;
    }

    private void SpawnBots(Room room, int seed)
    {
        // Bots take the start positions after every actor in the room, even when the one left here is not actor 1.
        int firstBotSlot = 1;
        foreach (var member in room.players)
            firstBotSlot = Math.Max(firstBotSlot, member.actorNumber + 1);

        Log.Info($"The bots fight at the {m_runtimeOptions.botSkill.ToString().ToLowerInvariant()} level.");
        for (int k = 0; k < m_config.bots.botsCount; k++)
        {
            var spawn = StartPositions.SelectPlatform(m_platformsBuffer, seed, firstBotSlot + k);
            string name = $"Bot #{k + 1}";
            if (SpawnPlayerObject(spawn, PlayerSynchronization.BotData(name)) is not { } bot)
                return;
            // The room stays open, so players who join later get the actor numbers after the bots' start positions;
            // the bot's object id is the same on every device and never an actor number.
            int id = PlayerSynchronization.BotIdOf(bot.sceneObject.GetComponent<NetworkObject>()!);
            bot.isLocalPlayer = false;
            bot.playerName = name;

            var entity = m_world.Pack(m_world.NewEntity());
            entity.Add<CBelongsToMe>();
            entity.Add<CInvulnerable>().timeLeft = m_config.general.invulnerabilityTimer;
            entity.Add<CPlayer>() = new CPlayer { id = id, name = name, playerController = bot };
            entity.Add<CBot>().Init(m_config.bots);
            entity.Add<COnPlatform>() = OnPlatform(spawn);
            Synchronization(bot).AttachWeapon(m_config.bots.botsWeapon, entity, bot);
            entity.Add<CHealth>() = Health(m_config.bots.botHealth);
            bot.GetEcsEntityLink(createIfAbsent: true)!.entity = entity;
        }
    }

    /// <summary>The crown, a room object, lying free at the centre of its platform.</summary>
    private void SpawnCrown(int seed)
    {
        var spawn = StartPositions.SelectPlatform(m_platformsBuffer, seed, CrownSpawnSlot);
        var crown = m_session.InstantiateRoomObject(CrownTemplate.ResourceName, spawn.platformCenterPosition, Quaternion.Identity);
        if (crown is null)
            return;
        crown.transform.SetParent(m_levelSetup.crownSpawnContainer);
        crown.transform.position = spawn.platformCenterPosition;

        var entity = m_world.Pack(m_world.NewEntity());
        entity.Add<CBelongsToMe>();
        entity.Add<CSceneObject>().gameObject = crown;
        entity.Add<CCrown>().owner = Entity.none;
        crown.GetEcsEntityLink(createIfAbsent: true)!.entity = entity;
    }

    /// <summary>The player object owned by this client, under the players' container at the spawn's landing
    /// position; null (the session says why) when it cannot be made.</summary>
    private PlayerController? SpawnPlayerObject(PlatformSpawnInfo spawn, object?[]? data = null)
    {
        var root = m_session.Instantiate(m_config.general.playerPrefabPath, spawn.landingPosition, Quaternion.Identity, data);
        if (root is null)
            return null;
        root.transform.SetParent(m_levelSetup.playersSpawnContainer);
        // Set again under the container: the landing position is where the player stands, whatever its parent.
        root.transform.position = spawn.landingPosition;
        var player = root.GetComponent<PlayerController>();
        if (player is null)
            Log.Error($"The player template '{m_config.general.playerPrefabPath}' has no {nameof(PlayerController)}.");
        return player;
    }

    private static PlayerSynchronization Synchronization(PlayerController player) =>
        player.sceneObject.GetComponent<PlayerSynchronization>()!;

    private static COnPlatform OnPlatform(PlatformSpawnInfo spawn) =>
        new() { platformId = spawn.platformId, landingPositionIndex = spawn.landingPositionIndex };

    private static CHealth Health(float max) => new() { current = max, max = max };
}
