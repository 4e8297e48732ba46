/*
 * Starts the game through GameRoom and checks what stays alive while scenes come and go. The tests
 * open scenes with GameBootstrap.Open and step the room after each one before they look at the
 * result. The indicator test opens no scene: it points the game at a port without a server and
 * samples the label frame by frame.
 */
using System.Numerics;
using Engine;
using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Startup;

/// <summary>What start-up leaves for the whole run: the services, and the network manager's holder with its indicator,
/// kept across scene loads.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class PersistentHolderTests
{
    [Fact]
    public void Start_up_registers_the_profile_the_options_and_the_holders_manager_which_outlives_scene_loads()
    {
        using var room = new GameRoom();
        var manager = room.manager;

        Assert.NotNull(Services.Get<PlayerProfile>());
        Assert.NotNull(Services.Get<GameRuntimeOptions>());
        Assert.Equal(NetworkManagerHolderTemplate.ResourceName, manager.sceneObject.name);
        Assert.False(DebugMenuPreloading.IsDebugMenuEnabled());
        Assert.True(GameBootstrap.Open(room.engine, LoginScene.Name));
        room.Step();
        Assert.True(GameBootstrap.Open(room.engine, UiGalleryScene.Name));
        room.Step();

        Assert.False(manager.isDestroyed);
        // The search has to return the very manager that start-up made, not one that came with a
        // scene.
        Assert.Same(manager, room.engine.FindObjectOfType<NetworkManager>());
    }

    [Fact]
    public void A_startup_notice_stays_over_the_scenes_that_follow()
    {
        using var room = new GameRoom();
        const string text = "The profile folder '/tmp/odd' cannot be used.";

        var notice = StartupNotice.Show(room.engine, text);
        Assert.True(GameBootstrap.Open(room.engine, LoginScene.Name));
        room.Step(2);
        Assert.True(GameBootstrap.Open(room.engine, UiGalleryScene.Name));
        room.Step(2);

        Assert.False(notice.isDestroyed);
        // Looks at the parents too, so a notice that survived under a switched-off object would
        // fail.
        Assert.True(notice.label.sceneObject.activeInHierarchy);
        Assert.Equal(text, notice.label.text);
    }

    [Fact]
    public void A_second_copy_of_a_kept_object_removes_itself_and_the_first_stays()
    {
        using var room = new GameRoom();
        // Makes another holder from the same template while the one from start-up is still there.
        var second = room.engine.resources.Instantiate(NetworkManagerHolderTemplate.ResourceName, Vector3.Zero, Quaternion.Identity)!;
        room.Step();
        Assert.True(GameBootstrap.Open(room.engine, LoginScene.Name));
        room.Step();

        Assert.True(second.isDestroyed);
        var managers = new List<NetworkManager>();
        // Inactive objects are included so that a copy that was merely switched off would still be
        // counted.
        room.engine.FindObjectsOfType(managers, includeInactive: true);
        Assert.Equal([room.manager], managers);
    }

    [Fact]
    public void The_indicator_reads_connecting_with_dots_that_keep_their_width_a_step_every_0_3_seconds_of_game_time()
    {
        int port = GameRoom.FreePort();
        // Nobody serves this port, so the game stays on its way to connecting.
        using var room = new GameRoom(port);
        // Half speed tells game time from frame time: 0.3 s of game time takes 36 frames here, so
        // 180 frames show five texts. An indicator on unscaled time would change every 18 frames.
        room.engine.time.timeScale = 0.5f;
        room.Step();
        var indicator = room.manager.connectingVisual!;
        var label = indicator.GetComponentInChildren<TextLabel>()!;
        Assert.True(indicator.activeInHierarchy);

        var shown = new List<string>();
        for (int frame = 0; frame < 180; frame++)
        {
            // Only a change from the last text is added, so a text that returns later is listed
            // again, as the first one is in fifth place. Reading before the step leaves out the
            // state after the 180th step.
            if (shown.Count == 0 || shown[^1] != label.text)
                shown.Add(label.text);
            room.Step();
        }

        // 180 frames of 1/60 s at half speed are 1.5 s of game time: five steps.
        Assert.Equal(
            [
                "Connecting<color=#00000000>...</color>",
                "Connecting.<color=#00000000>..</color>",
                "Connecting..<color=#00000000>.</color>",
                "Connecting...<color=#00000000></color>",
                "Connecting<color=#00000000>...</color>",
            ],
            shown);
        // The dots not yet shown are still in the text, drawn fully transparent, so without its
        // tags each text has the same three dots and the label keeps its width.
        Assert.All(shown, text => Assert.Equal("Connecting...", RichText.Strip(text)));
    }
}
