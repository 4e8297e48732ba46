/*
 * Drives the debug menu through simulated clicks and key presses in a GameRoom and checks what
 * appears and what changes in the match. Most tests follow one path: open a scene, find widgets by
 * scanning the engine's objects, click them through the room's input, step frames, then read the
 * widgets or the match entities. The preference test needs no room and runs the preloading step
 * against a bare EngineHost. Two pieces of shared state matter here: the GameRuntimeOptions held
 * by Services and the static invisibility switch of InvisibleUI, which is reset after each test.
 */
using Engine;
using Game.Tests.Online;
using Game.Tests.Simulation;
using UDM;
using UDM.UI;

namespace Game.Tests.Presentation;

/// <summary>The game's debug menu: when it exists, and what its "General" menu does to a match under way.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class DebugMenuTests : IDisposable
{
    /// <summary>
    /// The switch is static, so it outlives the room that flipped it. Resetting it here also covers
    /// a test that fails between hiding the interface and showing it again.
    /// </summary>
    public void Dispose() => InvisibleUI.SetInvisible(false);

    /// <summary>
    /// The level counts as open only once its spawn container has a child, so a test can rely on
    /// players being there. The other scenes have no match to wait for and get just the three
    /// frames.
    /// </summary>
    private static void OpenScene(GameRoom room, string scene)
    {
        Assert.True(GameBootstrap.Open(room.engine, scene, WeaponType.AssaultRifle, targetDummies: 1));
        if (scene == GameBootstrap.LevelDefault)
            room.StepUntil(() => room.simulation is { } simulation && simulation.levelSetup.playersSpawnContainer.childCount > 0, "the match started");
        room.Step(3);
    }

    /// <summary>
    /// Inactive objects are included, so widgets on closed pages are found as well. A caller that
    /// means what the player can see has to filter by activeInHierarchy.
    /// </summary>
    private static List<T> All<T>(GameRoom room) where T : class
    {
        var found = new List<T>();
        room.engine.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    /// <summary>Clicks the middle of a widget on the debug menu's canvas, then lets a frame lay out what it opened.</summary>
    private static void Click(GameRoom room, Component widget)
    {
        // The input aims clicks by the canvas it is given, so the root canvas of this very widget
        // has to be set before the click.
        room.input.canvas = widget.sceneObject.GetComponentInParent<Canvas>()!.rootCanvas;
        room.input.Click(widget.sceneObject.GetComponent<RectTransform>()!.worldRect.center);
        room.Step();
    }

    /// <summary>
    /// Single throws when no switch or more than one carries the title, so an ambiguous title fails
    /// the test instead of picking one at random.
    /// </summary>
    private static DefaultCheckBox Switch(GameRoom room, string title) => All<DefaultCheckBox>(room).Single(box => box.title!.text == title);

    [Theory]
    [InlineData(GameBootstrap.LevelDefault, false)]
    [InlineData(LobbyScene.Name, false)]
    [InlineData(ResultScene.Name, false)]
    [InlineData(GameBootstrap.LevelDefault, true)]
    [InlineData(LobbyScene.Name, true)]
    [InlineData(ResultScene.Name, true)]
    public void The_debug_button_exists_only_with_the_flag_and_then_it_and_F1_open_the_menu(string scene, bool debugMenu)
    {
        using var room = new GameRoom(debugMenu: debugMenu);
        OpenScene(room, scene);

        var controllers = All<DebugMenuController>(room);
        // Without the flag, neither the controller nor a button of that name may exist, even
        // inactive. The test returns here because the rest needs a controller.
        if (!debugMenu)
        {
            Assert.Empty(controllers);
            Assert.DoesNotContain(All<Button>(room), button => button.sceneObject.name == GameDebugMenu.ButtonName);
            return;
        }
        var controller = Assert.Single(controllers);
        Assert.Equal(GameDebugMenu.ButtonName, controller.DebugButton()!.name);
        // The comparison is ordered, so a new menu has to be added to this list at its place.
        Assert.Equal(["Analytics", "General", "Network", "Performance"], controller.menus.Select(menu => menu.Name()));
        Assert.False(controller.IsDebugMenuShown());
        // The button opens the closed menu and F1 then closes it, so both act on the same shown
        // state. Opening with F1 is exercised by the tests below, which press it while the menu is
        // closed.
        Click(room, controller.debugButton!);
        Assert.True(controller.IsDebugMenuShown());
        room.input.PressKey(KeyCode.F1);
        Assert.False(controller.IsDebugMenuShown());
        Assert.Empty(room.errors);
    }

    /// <summary>
    /// The two sources are combined with a logical or: a stored 0 does not override a set flag, and
    /// a stored 1 is enough without it.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(false, 1, true)]
    [InlineData(false, 0, false)]
    [InlineData(true, 0, true)]
    public void The_flag_or_the_preference_set_to_1_turns_the_menu_on(bool flag, int? preference, bool enabled)
    {
        var host = new EngineHost();
        // A null case leaves the key unwritten, which is a different starting point from a stored
        // 0.
        if (preference is { } value)
            host.preferences.SetInt(DebugMenuPreloading.EnabledKey, value);
        // The options are shared through Services, so the test installs a fresh object and puts
        // the earlier one back in the finally block, even when the assertion throws. Otherwise
        // later tests would run with this test's object.
        var before = Services.Get<GameRuntimeOptions>();
        Services.Set(new GameRuntimeOptions());
        try
        {
            DebugMenuPreloading.BeforeSceneLoad(host, flag);
            Assert.Equal(enabled, DebugMenuPreloading.IsDebugMenuEnabled());
        }
        finally
        {
            Services.Set(before);
        }
    }

    [Fact]
    public void The_general_menus_switch_turns_auto_aim_on_in_a_running_match_and_its_button_hides_the_display_and_hints()
    {
        using var room = new GameRoom(debugMenu: true);
        OpenScene(room, GameBootstrap.LevelDefault);
        var options = Services.Get<GameRuntimeOptions>()!;
        var local = Assert.Single(room.With<CLocalPlayer>());
        // Baseline for both halves of the test: the count must be unchanged after 60 frames
        // without auto-aim and must drop once it is on.
        int ammo = local.Get<CShooter>().ammoCurrent;
        // The dummy stands in the sights, but without auto-aim nothing fires by itself.
        room.Step(60);
        Assert.False(options.autoAimEnabled);
        Assert.Equal(ammo, local.Get<CShooter>().ammoCurrent);

        var controller = All<DebugMenuController>(room).Single();
        // The order matters: F1 opens the menu, the first switch opens its page, and only then can
        // the auto-aim switch on that page be clicked.
        room.input.PressKey(KeyCode.F1);
        Click(room, Switch(room, PlayerProgressDebugMenu.MenuName));
        Click(room, Switch(room, PlayerProgressDebugMenu.AutoAimTitle));

        Assert.True(options.autoAimEnabled);
        room.StepUntil(() => local.Get<CShooter>().ammoCurrent < ammo, "the gun firing by itself");

        // The list is taken once, before hiding, and reused for both alpha checks. Assert.All
        // passes on an empty list, so the three Contains checks also guarantee that there is
        // something to check.
        var marked = All<InvisibleUI>(room);
        Assert.Contains(marked, element => element.sceneObject.name == "HUD Canvas");
        Assert.Contains(marked, element => element.sceneObject.name == "Camera Hint");
        Assert.Contains(marked, element => element.sceneObject.name == "Action Hint");
        var button = All<DefaultButton>(room).Single(widget => widget.shownTitle == PlayerProgressDebugMenu.ToggleUiTitle);
        Click(room, button);
        Assert.All(marked, element => Assert.Equal(0f, element.sceneObject.GetComponent<CanvasGroup>()!.alpha));
        // The menu itself stays in view, to bring the interface back.
        Assert.True(controller.IsDebugMenuShown());
        // The same button toggles: the first click took every marked alpha to 0, this one takes it
        // back to 1.
        Click(room, button);
        Assert.All(marked, element => Assert.Equal(1f, element.sceneObject.GetComponent<CanvasGroup>()!.alpha));

        // The switch follows the option when the match changes it.
        options.autoAimEnabled = false;
        // The option was changed behind the menu's back, so the switch needs a frame to pick it
        // up.
        room.Step();
        Assert.False(Switch(room, PlayerProgressDebugMenu.AutoAimTitle).toggle!.isOn);
        Assert.Empty(room.errors);
    }

    [Fact]
    public void The_network_menu_lists_the_rooms_players_by_actor_number_and_follows_them_as_they_come_and_go()
    {
        using var room = new GameRoom(debugMenu: true);
        OpenScene(room, GameBootstrap.LevelDefault);
        room.input.PressKey(KeyCode.F1);
        Click(room, Switch(room, NetworkDebugMenu.MenuName));
        // The '#' keeps player rows, such as "#1:", apart from rows like "State:", and the
        // activity filter drops hidden ones. ToDictionary throws on a repeated key, so two visible
        // rows for one actor fail the test.
        Dictionary<string, string> Rows() => All<DefaultLabelWithValue>(room)
            .Where(row => row.sceneObject.activeInHierarchy && row.keyText!.text.StartsWith('#'))
            .ToDictionary(row => row.keyText!.text, row => row.valueText!.text);
        int local = room.client.localPlayer!.actorNumber;
        Assert.Equal(new Dictionary<string, string> { [$"#{local}:"] = "Player (you, master)" }, Rows());

        room.ReopenRoom();
        var other = room.AddOther("unused");
        int otherActor = other.localPlayer!.actorNumber;
        room.Step();
        Assert.Equal("Other 1", Rows()[$"#{otherActor}:"]);
        // A peer's name is shown as typed, never as markup.
        other.nickName = "<b>Eve</b>";
        // Waits for the text to change rather than for a fixed number of frames, since the new
        // name has to come over from the other client.
        room.StepUntil(() => Rows()[$"#{otherActor}:"] != "Other 1", "the new name shown");
        Assert.Equal(RichText.Escape("<b>Eve</b>"), Rows()[$"#{otherActor}:"]);

        other.LeaveRoom(becomeInactive: false);
        // One remaining row means only the local player is listed. On a timeout the last argument
        // prints the rows that were still there.
        room.StepUntil(() => Rows().Count == 1, "the row of the player who left gone", () => string.Join(", ", Rows()));
        // Takes in every visible row this time, so keys must be unique across the whole page and
        // not just among the players.
        var values = All<DefaultLabelWithValue>(room).Where(row => row.sceneObject.activeInHierarchy).ToDictionary(row => row.keyText!.text, row => row.valueText!.text);
        Assert.Equal("InRoom", values["State:"]);
        Assert.Equal($"127.0.0.1:{room.port} (hosted here)", values["Server:"]);
        Assert.Empty(room.errors);
    }
}
