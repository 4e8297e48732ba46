/*
 * Checks buttons, toggles and toggle groups by driving them with simulated pointer and key input.
 * A test places boxes on the WidgetScene canvas, adds the widget to a box, and then acts through
 * the scene's input helper, which finds boxes by name. Results are read from event counters, the
 * widget's state and the tint on its image. xUnit creates a new instance for each test, so the
 * scene is not shared between them.
 */
using System.Numerics;

namespace Engine.Tests.UI.Widgets;

public sealed class ButtonAndToggleTests
{
    private readonly WidgetScene m_ui = new();

    private Button AddButton(string name, float x = 0, float y = 0)
    {
        var box = m_ui.Box(name, x, y, 200, 60);
        m_ui.Box("Label", 10, 10, 50, 20, box, image: true);
        return box.AddComponent<Button>();
    }

    [Fact]
    public void A_button_clicks_when_pressed_and_released_on_it_and_tints_by_state()
    {
        var button = AddButton("Ready Button");
        var image = button.sceneObject.GetComponent<Image>()!;
        int clicks = 0, presses = 0;
        button.onClick += () => clicks++;
        button.onPressed += () => presses++;

        m_ui.input.PressOn("Ready Button");
        Assert.True(button.isPressed);
        Assert.Equal(button.colors.pressed, image.color);
        m_ui.input.Release();

        Assert.Equal((1, 1), (clicks, presses));
        Assert.False(button.isPressed);
        // The pointer still rests on the button after the release, so the tint is highlighted; it
        // returns to normal only once the pointer leaves.
        Assert.Equal(button.colors.highlighted, image.color);
        m_ui.input.MoveTo(new Vector2(900, 600));
        Assert.Equal(button.colors.normal, image.color);
    }

    [Fact]
    public void A_click_or_a_key_tap_shorter_than_a_frame_counts_once_and_two_of_them_twice()
    {
        var button = AddButton("Ready Button");
        int clicks = 0;
        button.onClick += () => clicks++;

        m_ui.input.QuickClickOn("Ready Button");
        Assert.Equal(1, clicks);
        Assert.False(button.isPressed);

        // Two clicks between two frames: the second has its own frame.
        var centre = m_ui.input.CenterOf("Ready Button");
        m_ui.input.QuickClick(centre);
        // This click lands away from the button, so the count below rises by one, from 1 to 2.
        m_ui.input.QuickClick(new Vector2(900, 600));
        Assert.Equal(2, clicks);
        // SetPointer is fed directly here and takes screen positions, so the canvas point is
        // converted first.
        var screen = m_ui.canvas.CanvasToScreen(centre);
        m_ui.host.input.SetPointer(0, screen, pressed: true);
        m_ui.host.input.SetPointer(0, screen, pressed: false);
        m_ui.host.input.SetPointer(0, screen, pressed: true);
        m_ui.host.input.SetPointer(0, screen, pressed: false);
        // All four pointer changes were queued before any frame ran. Two frames let both clicks
        // through, taking the count from 2 to 4.
        m_ui.input.Step(2);
        Assert.Equal(4, clicks);

        // Focused, the button takes a Space tapped within a frame.
        m_ui.events.SetSelected(button);
        m_ui.input.QuickKey(KeyCode.Space);
        Assert.Equal(5, clicks);
    }

    [Fact]
    public void A_disabled_button_or_one_under_a_non_interactable_group_does_not_click()
    {
        var button = AddButton("Button");
        int clicks = 0;
        button.onClick += () => clicks++;
        var image = button.sceneObject.GetComponent<Image>()!;

        button.interactable = false;
        m_ui.input.ClickOn("Button");
        Assert.Equal(button.colors.disabled, image.color);
        // The button's own flag is restored first, so that only the group on its canvas can block
        // what follows.
        button.interactable = true;
        var group = m_ui.canvas.sceneObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        m_ui.input.ClickOn("Button");
        // Calling Click from code is refused too, not just pointer input.
        button.Click();
        Assert.Equal(0, clicks);
        Assert.Equal(button.colors.disabled, image.color);

        group.interactable = true;
        m_ui.input.ClickOn("Button");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark()
    {
        var box = m_ui.Box("Toggle", 0, 0, 40, 40);
        var check = m_ui.Box("Check", 5, 5, 30, 30, box).GetComponent<Image>()!;
        var toggle = box.AddComponent<Toggle>();
        toggle.graphic = check;
        var changes = new List<bool>();
        // Subscribed before any click, so the list records every notified change in order.
        toggle.onValueChanged += changes.Add;

        m_ui.input.ClickOn("Toggle");
        Assert.True(toggle.isOn && check.enabled);
        // Check is a child image without a toggle of its own; a click on it still reaches the
        // toggle on its parent and switches it off.
        m_ui.input.ClickOn("Check");
        // Turns the toggle and its mark on again without an event, which is why only two changes
        // are recorded.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal([true, false], changes);
        Assert.True(toggle.isOn && check.enabled);
    }

    [Fact]
    public void In_a_group_one_toggle_is_on_and_clicking_it_again_keeps_it_on()
    {
        var group = m_ui.Box("Group", 0, 0, 10, 10, image: false).AddComponent<ToggleGroup>();
        // ToArray creates the three toggles now and once; a lazy query would create none before
        // the clicks and new ones at each enumeration.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var toggle = m_ui.Box($"Option {i}", i * 100, 0, 50, 50).AddComponent<Toggle>();
            toggle.group = group;
            return toggle;
        }).ToArray();

        m_ui.input.ClickOn("Option 0");
        m_ui.input.ClickOn("Option 2");
        // Option 0 went off when Option 2 came on. A second click on Option 2 must not leave the
        // group empty while switching off is not allowed.
        m_ui.input.ClickOn("Option 2");

        Assert.Equal([false, false, true], toggles.Select(toggle => toggle.isOn));
        Assert.Same(toggles[2], group.activeToggle);
        group.allowSwitchOff = true;
        m_ui.input.ClickOn("Option 2");
        Assert.Null(group.activeToggle);
    }
}
