using System.Numerics;
using Engine;
using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>The shipped game scene carries the controls, linked for the simulation and usable from the desktop.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class LevelControlsTests
{
    [Fact]
    public void The_level_links_both_areas_and_its_tutorial_ends_after_a_mouse_drag_and_the_up_key()
    {
        using var log = ThreadLogCapture.Attach();
        using var game = new StartedGame();
        var host = game.host;
        Assert.True(host.scenes.LoadScene(GameBootstrap.LevelDefault));
        var input = new UiTestInput(host);
        input.Step(1);
        // Without a room no player is set up, and the controls hide while there is no living local player; one stands in.
        var world = host.FindObjectOfType<GameSimulation>()!.GetWorld();
        world.Pack(world.NewEntity()).Add<CLocalPlayer>();
        input.Step(1);

        var linking = host.FindObjectOfType<GameSimulation>()!.interfaceLinking;
        var tutorial = host.FindObjectOfType<ControlsTutorialUi>()!;
        Assert.Same(tutorial.cameraJoystick, linking.cameraJoystick);
        Assert.Same(tutorial.actionJoystick, linking.actionJoystick);
        Assert.Equal(KeyCode.M, host.FindObjectOfType<GameSimulation>()!.simulationConfig.controls.mouseModeButton);

        var camera = input.CenterOf("Camera Area");
        input.Drag(camera, camera + new Vector2(-25, 10), steps: 2);
        input.PressKey(KeyCode.UpArrow);

        Assert.True(tutorial.isFadingOut);
        Assert.Empty(log.errors);
    }
}
