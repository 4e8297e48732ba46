using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Online;
using Realtime.Client;

namespace Game.Tests.Boosters;

/// <summary>
/// A match on three platforms in a row, far enough apart that nobody reaches a booster on another platform: West
/// (-30,0,0) id 1, Middle (0,0,0) id 2, East (30,0,0) id 3, each with two landing points 1.5 m either side of its
/// centre along z. The game runs with the shipped templates in a real room of its own server and is its master
/// client; its local player stands on West's first landing point.
/// </summary>
internal sealed class BoosterRoom : IDisposable
{
    public static readonly Vector3[] centres = [new(-30f, 0f, 0f), new(0f, 0f, 0f), new(30f, 0f, 0f)];
    public static readonly Vector3[] landingOffsets = [new(0f, 0f, -1.5f), new(0f, 0f, 1.5f)];

    /// <param name="boosters">The booster settings of the match.</param>
    /// <param name="before">Runs once the room server is up and before the game joins: other clients may make the room first.</param>
    /// <param name="bots">How many bots the master adds.</param>
    public BoosterRoom(BoostersConfig boosters, Action<GameRoom>? before = null, int bots = 0)
    {
        room.Connect();
        before?.Invoke(room);
        var engine = room.engine;
        var scene = engine.scenes.activeScene ?? engine.scenes.CreateScene("Boosters");
        foreach (var (name, centre) in new[] { ("West", centres[0]), ("Middle", centres[1]), ("East", centres[2]) })
        {
            var platform = engine.CreateObject(name).AddComponent<LandingPlatform>();
            platform.transform.position = centre;
            foreach (var offset in landingOffsets)
                engine.CreateObject(name + " landing point", platform.transform).transform.localPosition = offset;
            foreach (var point in platform.transform.children)
                platform.landingPoints.Add(point);
        }
        config.bots.botsCount = bots;
        // The bots stand in for the master's own players asking for pick-ups; they hold their fire, as these weapons
        // have no projectile templates.
        config.bots.reloadShootingDelayMin = config.bots.reloadShootingDelayMax = float.MaxValue;
        config.weapons = new WeaponsConfig { rocketLauncher = new(), assaultRifle = new(), shotgun = new() };
        config.boosters = boosters;
        var controls = MatchControls.Build(scene, config.controls);
        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        if (before is null)
            room.JoinRoom("Boosters");
        simulation = engine.CreateObject("GameSimulation").AddComponent<GameSimulation>();
        simulation.simulationConfig = config;
        var setup = simulation.levelSetup;
        setup.mainCamera = camera;
        setup.crownSpawnContainer = engine.CreateObject("Crowns").transform;
        setup.playersSpawnContainer = engine.CreateObject("Players").transform;
        setup.effectsSpawnContainer = engine.CreateObject("Effects").transform;
        setup.bulletSpawnContainer = engine.CreateObject("Bullets").transform;
        setup.boostersSpawnContainer = engine.CreateObject("Boosters").transform;
        simulation.interfaceLinking.actionJoystick = controls.actionArea;
        simulation.interfaceLinking.cameraJoystick = controls.cameraArea;
        simulation.interfaceLinking.playerCamera = camera;
        room.Step(2);
        if (room.With<CLocalPlayer>() is [var localPlayer])
        {
            local = localPlayer;
            MoveTo(local, platformId: 1, index: 0);
        }
    }

    public GameRoom room { get; } = new();
    public SimulationConfig config { get; } = new();
    public GameSimulation simulation { get; }
    public EcsWorld world => simulation.GetWorld();

    /// <summary>The game's local player; the null entity when the match started outside the room.</summary>
    public Entity local { get; }

    public static Vector3 LandingPoint(int platformId, int index) => centres[platformId - 1] + landingOffsets[index];

    /// <summary>Puts <paramref name="player"/> on a landing point of a platform, object and entity.</summary>
    public static void MoveTo(Entity player, int platformId, int index)
    {
        player.GetOrAdd<COnPlatform>() = new COnPlatform { platformId = platformId, landingPositionIndex = index };
        player.Get<CSceneObject>().transform!.position = LandingPoint(platformId, index);
    }

    /// <summary>Something standing on a landing point that is not a player.</summary>
    public Entity Occupy(int platformId, int index)
    {
        var entity = world.Pack(world.NewEntity());
        entity.Add<COnPlatform>() = new COnPlatform { platformId = platformId, landingPositionIndex = index };
        return entity;
    }

    /// <summary>The pick-ups lying in the level.</summary>
    public List<Entity> PickUps() => room.With<CBoosterPickUp>();

    /// <summary>Runs frames until exactly one pick-up lies in the level, and gives it.</summary>
    public Entity WaitForPickUp()
    {
        room.StepUntil(() => PickUps().Count == 1, "a booster in the level");
        return PickUps()[0];
    }

    /// <summary>A bare client of another device in the game's room, with its own player object there, which the game
    /// turns into a remote player; the player's entity on the game's side, and the object's id.</summary>
    public (RealtimeClient client, Entity player, int objectId) AddOtherPlayer(IRoomObjectEvents recorder)
    {
        // Listening from the join on: a booster may appear while the client is still joining.
        var other = room.AddOther("Boosters", recorder);
        int objectId = other.AllocateObjectId(roomObject: false);
        other.SendInstantiate(objectId, PlayerTemplate.ResourceName, LandingPoint(3, 1), Quaternion.Identity, [], roomObject: false);
        int id = other.localPlayer!.actorNumber;
        room.StepUntil(() => room.With<CPlayer>().Any(player => player.Get<CPlayer>().id == id), "the other client's player in the match");
        var player = room.With<CPlayer>().Single(entity => entity.Get<CPlayer>().id == id);
        player.Get<CSceneObject>().transform!.position = LandingPoint(3, 1);
        return (other, player, objectId);
    }

    public void Dispose() => room.Dispose();
}
