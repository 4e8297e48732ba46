using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Players;

/// <summary>
/// A started match host in a 1280×720 window with the match controls linked (canvas units are screen pixels), the
/// player camera, and the local player's entity on an object with a camera pivot, a gun pivot and the camera attached.
/// The body stands at <see cref="position"/>, the camera pivot 1.6 above it, the gun pivot 0.4 right of and 1.3 above it.
/// </summary>
public sealed class LocalPlayerRig : IDisposable
{
    public static readonly Vector3 position = new(0f, 0f, 0f);

    /// <param name="buildLevel">Builds the platforms before the host is created.</param>
    /// <param name="addProbes">Adds test systems to the host before its systems are set up.</param>
    public LocalPlayerRig(Action<EngineHost>? buildLevel = null, Action<ProbedGameSimulation>? addProbes = null)
    {
        fixture = new SimulationFixture(buildLevel);
        addProbes?.Invoke(fixture.simulation);
        engine.screen.SetSize(1280, 720);
        var scene = engine.scenes.activeScene ?? engine.scenes.CreateScene("Match");
        controls = MatchControls.Build(scene, config.controls);
        camera = engine.CreateObject("Player Camera").AddComponent<Camera>();
        camera.aspect = 16f / 9f;
        var linking = fixture.simulation.interfaceLinking;
        linking.cameraJoystick = controls.cameraArea;
        linking.actionJoystick = controls.actionArea;
        linking.playerCamera = camera;
        player = BuildPlayer(engine, position);
        fixture.Step();

        entity = fixture.NewEntity();
        entity.Add<CBelongsToMe>();
        entity.Add<CPlayer>() = new CPlayer { id = 1, name = "Me", playerController = player };
        entity.Add<CLocalPlayer>();
        player.isLocalPlayer = true;
        player.AttachCamera(camera);
        player.sceneObject.GetEcsEntityLink(createIfAbsent: true)!.entity = entity;
    }

    public SimulationFixture fixture { get; }
    public EngineHost engine => fixture.engine;
    public SimulationConfig config => fixture.simulation.simulationConfig;
    public MatchControls controls { get; }
    public Camera camera { get; }
    public PlayerController player { get; }
    public Entity entity { get; }

    /// <summary>Drags the camera area by <paramref name="canvasDelta"/> (y up) during the next frame, and runs it.</summary>
    public void DragCamera(Vector2 canvasDelta)
    {
        controls.cameraArea.ForceSetScreenDelta(new Vector2(canvasDelta.X, -canvasDelta.Y));
        fixture.Step();
    }

    /// <summary>Makes the action area report <paramref name="gesture"/> during the next frame, and runs it.</summary>
    public void Gesture(InputAreaGesture gesture, float seconds = SimulationFixture.FrameSeconds)
    {
        controls.actionArea.ForceSetGesture(gesture);
        fixture.Step(seconds);
    }

    public static PlayerController BuildPlayer(EngineHost engine, Vector3 at)
    {
        var root = engine.CreateObject("Player");
        root.transform.position = at;
        var player = root.AddComponent<PlayerController>();
        root.AddComponent<PlayerSynchronization>();
        player.visualsParent = Child(root.transform, "Visuals", Vector3.Zero).sceneObject;
        player.cameraRotationPoint = Child(root.transform, "Camera Pivot", new Vector3(0f, 1.6f, 0f));
        player.cameraParent = Child(player.cameraRotationPoint, "Camera Mount", Vector3.Zero);
        player.gunRotationPoint = Child(root.transform, "Gun Pivot", new Vector3(0.4f, 1.3f, 0f));
        player.bulletSpawnOrigin = Child(player.gunRotationPoint, "Bullet Spawn Origin", new Vector3(0f, 0f, 0.8f));
        return player;
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var child = parent.sceneObject.host.CreateObject(name, parent).transform;
        child.localPosition = localPosition;
        return child;
    }

    public void Dispose() => fixture.Dispose();
}
