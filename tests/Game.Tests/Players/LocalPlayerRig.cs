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
        player = PlayerRig.BuildPlayer(engine, position);
        fixture.Step();

        entity = PlayerRig.AddOwnPlayer(fixture.world, player, 1, "Me");
        entity.Add<CLocalPlayer>();
        player.isLocalPlayer = true;
        player.AttachCamera(camera);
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

    public void Dispose() => fixture.Dispose();
}
