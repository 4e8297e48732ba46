/*
 * Drives a whole debug menu on a headless host: each test builds a MenuScene from TestMenu
 * objects, sends clicks or keys or steps frames, and then reads the controller, the scene objects
 * and what the menus recorded. A section opens through its toggle, which is why Open and Switch go
 * by a menu's title. Changes made through plain variables take effect only as frames run, so those
 * tests step the scene before they look.
 */
using Engine;
using UDM;

namespace DebugMenu.Tests;

/// <summary>The controller: its list of menus, opening and closing, and the sections it shows one at a time.</summary>
public class ControllerTests
{
    [Fact]
    public void Menus_are_listed_in_ordinal_order_of_their_names_and_the_menu_starts_closed()
    {
        var scene = new MenuScene(new TestMenu("beta"), new TestMenu("Zeta"), new TestMenu("alpha"));

        // Ordinal order compares character codes, so "Z" (90) comes before "a" (97); an
        // alphabetical sort that ignored case would put "Zeta" last.
        Assert.Equal(["Zeta", "alpha", "beta"], scene.controller.menus.Select(menu => menu.Name()));
        Assert.Equal(["Zeta", "alpha", "beta"], scene.Widgets<UDM.UI.DefaultCheckBox>().Select(box => box.title!.text));
        Assert.False(scene.controller.IsDebugMenuShown());
        Assert.False(scene.controller.background!.sceneObject.activeSelf);
    }

    [Fact]
    public void The_button_and_the_key_open_and_close_the_menu_and_a_click_on_the_backdrop_closes_it()
    {
        var scene = new MenuScene(new TestMenu("General"));

        scene.Click(scene.controller.debugButton!);
        Assert.True(scene.controller.IsDebugMenuShown());
        Assert.True(scene.controller.background!.sceneObject.activeSelf);
        scene.Click(scene.controller.debugButton!);
        Assert.False(scene.controller.IsDebugMenuShown());

        // The key works with the cursor captured for looking around too, and frees it for the menu.
        scene.host.input.cursorLocked = true;
        scene.input.PressKey(KeyCode.F1);
        Assert.True(scene.controller.IsDebugMenuShown());
        Assert.False(scene.host.input.cursorLocked);
        scene.input.PressKey(KeyCode.F1);
        Assert.False(scene.controller.IsDebugMenuShown());

        scene.Open();
        // The point is far to the right of the 60-unit button in the lower-left corner and of the
        // panel hung from the upper-left one, so the click lands on the backdrop.
        scene.input.Click(new System.Numerics.Vector2(1000, 300));
        scene.input.Step();
        Assert.False(scene.controller.IsDebugMenuShown());
        Assert.False(scene.controller.background.sceneObject.activeSelf);
    }

    [Fact]
    public void Opening_a_second_section_closes_the_first_and_each_menu_hears_only_of_its_own_showing_and_hiding()
    {
        var first = new TestMenu("A", c => c.Label("in A"));
        var second = new TestMenu("B", c => c.Label("in B"));
        var scene = new MenuScene(first, second);
        // Building a section and hiding it at once tells its menu nothing.
        Assert.Empty(first.calls);

        scene.Open("A");
        scene.input.Step(3);
        Assert.True(scene.Switch("A").value);
        Assert.Equal(["enable", "changed True"], first.calls);
        // A lower bound, because the click that opened the section stepped frames of its own.
        Assert.True(first.updates >= 3);

        scene.Click(scene.Switch("B"));
        // Hiding mirrors showing: "changed" comes before "disable", whereas "enable" comes before
        // "changed".
        Assert.Equal(["enable", "changed True", "changed False", "disable"], first.calls);
        Assert.Equal(["enable", "changed True"], second.calls);
        Assert.False(scene.Switch("A").value);
        // Taken after the section closed, so that any later rise would mean a hidden menu is still
        // being updated.
        int updates = first.updates;
        scene.input.Step(3);
        Assert.Equal(updates, first.updates);

        // Closing the whole menu hides the open section with it; opening it again shows that section again.
        scene.Click(scene.controller.debugButton!);
        Assert.Equal("disable", second.calls[^1]);
        scene.Click(scene.controller.debugButton!);
        Assert.Equal("changed True", second.calls[^1]);
        Assert.True(scene.Switch("B").value);

        // Clicking the toggle of the section already open closes it, with the menu itself still
        // open.
        scene.Click(scene.Switch("B"));
        Assert.Equal("disable", second.calls[^1]);
    }

    [Fact]
    public void A_condition_that_turns_false_hides_its_group_frees_its_room_and_closes_the_section_its_toggle_opened()
    {
        bool shown = true;
        var menu = new TestMenu("Menu", c =>
        {
            c.ShowIf(() => shown, inner => inner.Section("Nested", nested => nested.Label("deep")));
            c.Label("after");
        });
        var scene = new MenuScene(menu);
        scene.Open("Menu");
        scene.Click(scene.Switch("Nested"));
        var group = scene.Widgets<EmptyContainerIf>().Single();
        var nested = scene.Widgets<UDM.UI.DefaultLabel>().Single(label => label.text!.text == "deep");
        Assert.True(nested.sceneObject.activeInHierarchy);

        shown = false;
        scene.input.Step(2);

        Assert.False(group.content!.sceneObject.activeSelf);
        // The group's own object stays active to go on checking its condition, so it must be taken
        // out of the parent's layout separately from hiding its content.
        Assert.True(group.layoutElement!.ignoreLayout);
        Assert.False(nested.sceneObject.activeInHierarchy);
        // The label after the group moves up into the room the group took.
        var after = scene.Widgets<UDM.UI.DefaultLabel>().Single(label => label.text!.text == "after");
        var menuContent = after.transform.parent!.sceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(menuContent.worldRect.yMax, after.sceneObject.GetComponent<RectTransform>()!.worldRect.yMax, 3);

        shown = true;
        scene.input.Step(2);
        Assert.True(group.content.sceneObject.activeSelf);
        // The group comes back when the condition does, but the section inside it stays closed
        // until its toggle is used again.
        Assert.False(nested.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void A_menus_update_is_not_begun_again_from_inside_itself()
    {
        var menu = new TestMenu("Menu");
        var scene = new MenuScene(menu);
        var callbacks = scene.Widgets<MenuSectionContentCallbacks>().Single(c => c.debugMenu == menu);
        // depth rises on entry and falls on exit, so a nested update would push deepest to 2. The
        // expected 1 also proves that the update ran at all, since 0 would fail.
        int depth = 0, deepest = 0;
        menu.onUpdate = () =>
        {
            depth++;
            deepest = Math.Max(deepest, depth);
            // What a menu does in its update can bring the engine back to the section (a frame run from inside it).
            if (depth == 1)
                scene.host.Step(1f / 60f);
            depth--;
        };
        scene.Open("Menu");
        scene.input.Step(2);

        Assert.Equal(1, deepest);
        Assert.NotNull(callbacks);
    }
}
