using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>
/// A started match host in a 1280×720 window with the head-up display built and linked, a camera at the origin
/// looking along +Z, and helpers that make player entities by hand the way match setup would.
/// </summary>
internal sealed class HudRig : IDisposable
{
    /// <summary>Runs a callback in the init phase, before the display's systems initialise.</summary>
    private sealed class InitProbe(Action<EcsWorld> atInit) : IInitSystem
    {
        private EcsWorld m_world = null!;

        public void Init(SystemList systems) => atInit(m_world);
    }

    /// <param name="atInit">Makes entities that exist when the match starts.</param>
    /// <param name="addProbes">Adds test systems to the host before its systems are set up.</param>
    public HudRig(Action<HudRig, EcsWorld>? atInit = null, Action<ProbedGameSimulation>? addProbes = null)
    {
        fixture = new SimulationFixture();
        engine.screen.SetSize(1280, 720);
        if (atInit is not null)
            fixture.simulation.first.Add(new InitProbe(world => atInit(this, world)));
        addProbes?.Invoke(fixture.simulation);
        var scene = engine.scenes.activeScene ?? engine.scenes.CreateScene("Match");
        controls = MatchControls.Build(scene, config.controls);
        hud = HudBuilder.Build(scene);
        HudBuilder.Link(hud, linking);
        camera = engine.CreateObject("Main Camera").AddComponent<Camera>();
        camera.aspect = 16f / 9f;
        fixture.simulation.levelSetup.mainCamera = camera;
        linking.cameraJoystick = controls.cameraArea;
        linking.actionJoystick = controls.actionArea;
        linking.playerCamera = camera;
        config.crown.pointsToWin = 100f;
        config.crown.pointsPerSecond = 10f;
        fixture.Step();
    }

    public SimulationFixture fixture { get; }
    public EngineHost engine => fixture.engine;
    public SimulationConfig config => fixture.simulation.simulationConfig;
    public InterfaceLinking linking => fixture.simulation.interfaceLinking;
    public Hud hud { get; }
    public Camera camera { get; }
    public MatchControls controls { get; }

    /// <summary>A player entity in <paramref name="world"/> on an object of its own, standing <paramref name="position"/>.</summary>
    public Entity AddPlayer(EcsWorld world, int id, string name, bool local = false, Vector3? position = null)
    {
        var controller = PlayerRig.BuildPlayer(engine, position ?? new Vector3(0f, 0f, 10f));
        controller.isLocalPlayer = local;
        controller.floatingUiCenter = engine.CreateObject("Floating UI Center", controller.transform).transform;
        controller.floatingUiCenter.localPosition = new Vector3(0f, 2f, 0f);
        var entity = world.Pack(world.NewEntity());
        entity.Add<CPlayer>() = new CPlayer { id = id, name = name, playerController = controller };
        entity.Add<CHealth>() = new CHealth { current = 100f, max = 100f };
        if (local)
            entity.Add<CLocalPlayer>();
        return entity;
    }

    public Entity AddPlayer(int id, string name, bool local = false, Vector3? position = null) =>
        AddPlayer(fixture.world, id, name, local, position);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            fixture.Step();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of match time.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / SimulationFixture.FrameSeconds - 1e-3f));

    public void Dispose() => fixture.Dispose();
}
