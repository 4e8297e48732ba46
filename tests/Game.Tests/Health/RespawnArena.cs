using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Players;

namespace Game.Tests.Health;

/// <summary>
/// The local player in a started host on three one-point platforms: West (-10,0,0) id 1, North (0,0,10) id 2 and
/// East (10,0,0) id 3, whose centre is (0,0,10/3). The player stands on West with full health, a visuals child and a
/// collider; frames last <see cref="FrameSeconds"/>.
/// </summary>
internal sealed class RespawnArena : IDisposable
{
    public static readonly Vector3 west = new(-10f, 0f, 0f);
    public static readonly Vector3 north = new(0f, 0f, 10f);
    public static readonly Vector3 east = new(10f, 0f, 0f);
    public static readonly Vector3 centre = new(0f, 0f, 10f / 3f);

    public const float FrameSeconds = 0.25f;

    public RespawnArena()
    {
        rig = new LocalPlayerRig(BuildPlatforms);
        player = rig.entity;
        player.Add<CHealth>().Init(100f);
        player.Add<COnPlatform>() = new COnPlatform { platformId = 1 };
        Equip(rig.player);
        rig.player.transform.position = west;
        fixture.simulation.levelSetup.effectsSpawnContainer = engine.CreateObject("Effects").transform;
    }

    public LocalPlayerRig rig { get; }
    public Simulation.SimulationFixture fixture => rig.fixture;
    public EngineHost engine => rig.engine;
    public GeneralConfig general => rig.config.general;
    public Entity player { get; }
    public PlayerController controller => rig.player;

    public void Step(int frames = 1)
    {
        for (int frame = 0; frame < frames; frame++)
            fixture.Step(FrameSeconds);
    }

    /// <summary>A remote player's object and entity standing on <paramref name="platformId"/>, with full health.</summary>
    public (Entity entity, PlayerController controller) AddRemotePlayer(int platformId, Vector3 at)
    {
        var remote = PlayerRig.BuildPlayer(engine, at);
        Equip(remote);
        var entity = fixture.NewEntity();
        entity.Add<CPlayer>() = new CPlayer { id = 2, name = "Other", playerController = remote };
        entity.Add<CHealth>().Init(100f);
        entity.Add<COnPlatform>() = new COnPlatform { platformId = platformId };
        remote.sceneObject.GetEcsEntityLink(createIfAbsent: true)!.entity = entity;
        return (entity, remote);
    }

    /// <summary>Something standing on <paramref name="platformId"/> that takes its landing position.</summary>
    public Entity Occupy(int platformId)
    {
        var entity = fixture.NewEntity();
        entity.Add<COnPlatform>() = new COnPlatform { platformId = platformId };
        return entity;
    }

    private static void Equip(PlayerController controller)
    {
        controller.visualsParent = controller.host.CreateObject("Visuals", controller.transform);
        controller.physicalCollider = controller.sceneObject.AddComponent<SphereCollider>();
    }

    private static void BuildPlatforms(EngineHost engine)
    {
        foreach (var (name, position) in new[] { ("West", west), ("North", north), ("East", east) })
        {
            var platform = engine.CreateObject(name).AddComponent<LandingPlatform>();
            platform.transform.position = position;
            platform.landingPoints.Add(engine.CreateObject(name + " landing point", platform.transform).transform);
        }
    }

    public void Dispose() => rig.Dispose();
}
