/*
 * Builds menus through the IContainer builder, opens them with Opened, and compares what the
 * engine controls show with what the callbacks report. Changes come from three sides: clicks
 * through the scene, direct writes to a control's value, and captured variables that the widgets'
 * getters read. Getters are read as frames run, so a test steps the scene after changing such a
 * variable. Callbacks add to a local list, whose exact content shows both the values and how many
 * times they were reported.
 */
using Engine;
using UDM;
using UDM.UI;

namespace DebugMenu.Tests;

/// <summary>Every widget kind made through the builder, in an open menu, and the rules each one keeps.</summary>
public class WidgetTests
{
    /// <summary>
    /// Declared out of numeric order on purpose of the checks below: Medium has the value 1 but
    /// position 2, so mixing up value and position would show.
    /// </summary>
    private enum Speed { Fast = 2, Slow = 0, Medium = 1 }

    /// <summary>Opens a menu "Menu" built by <paramref name="construct"/> and runs its first frames.</summary>
    private static MenuScene Opened(Action<IContainer> construct)
    {
        var scene = new MenuScene(new TestMenu("Menu", construct));
        // The section has to be open, since widgets in a closed one are inactive and a click aimed
        // at them would miss.
        scene.Open("Menu");
        scene.input.Step(2);
        return scene;
    }

    /// <summary>
    /// The null-forgiving operator checks nothing at run time, so a template that left its text
    /// unset fails here with a NullReferenceException.
    /// </summary>
    private static string Text(TextLabel? label) => label!.text;

    [Fact]
    public void Every_kind_is_made_from_its_template_with_what_the_builder_was_given()
    {
        int clicks = 0;
        var scene = Opened(c =>
        {
            c.Label("Plain text");
            c.LabelValue("Key", 42);
            c.FloatSlider(0.25f);
            c.IntSlider(7);
            c.Button("Press").OnClick(() => clicks++);
            c.ToggleButton("Tab", true);
            c.CheckBox("Box", false);
            c.Dropdown(Speed.Medium);
            c.Separator();
            c.Horizontal(row => row.Label("In a row"));
            c.WithBackground(group => group.Label("On a backdrop"));
            // This makes a drop-down of its own for picking an item, so the menu holds two, and
            // the enumeration's is found by its "Fast" option.
            c.ShowForEach(["x", "y"], (item, name) => item.Label("Item " + name), withBackground: false);
        });

        Assert.Contains(scene.Widgets<DefaultLabel>(), label => Text(label.text) == "Plain text");
        var keyValue = scene.Widgets<DefaultLabelWithValue>().Single();
        Assert.Equal(("Key:", "42"), (Text(keyValue.keyText), Text(keyValue.valueText)));
        var floatSlider = scene.Widgets<DefaultFloatSlider>().Single();
        Assert.Equal((0.25f, "0.25"), (floatSlider.slider!.value, Text(floatSlider.valueText)));
        var intSlider = scene.Widgets<DefaultIntSlider>().Single();
        Assert.Equal((7f, "7"), (intSlider.slider!.value, Text(intSlider.valueText)));
        var button = scene.Widgets<DefaultButton>().Single();
        Assert.Equal("Press", button.shownTitle);
        scene.Click(button);
        Assert.Equal(1, clicks);
        // The button was not given HideMenuOnClick, so its click leaves the menu open.
        Assert.True(scene.controller.IsDebugMenuShown());
        Assert.True(scene.Switch("Tab").toggle!.isOn);
        Assert.False(scene.Switch("Box").toggle!.isOn);
        // An enumeration's values are offered as declared, not sorted by value.
        var dropdown = scene.Widgets<DefaultDropdown>().Single(d => d.dropdown!.options.Contains("Fast")).dropdown!;
        Assert.Equal(["Fast", "Slow", "Medium"], dropdown.options);
        Assert.Equal(2, dropdown.value);
        // The separator's template returns a bare RectTransform and no widget class, so it is
        // looked up by its object's name.
        Assert.Single(scene.Widgets<LayoutElement>(), element => element.sceneObject.name == "Separator");
        var inRow = scene.Widgets<DefaultLabel>().Single(label => Text(label.text) == "In a row");
        Assert.NotNull(inRow.transform.parent!.sceneObject.GetComponent<HorizontalLayoutGroup>());
        Assert.Contains(scene.Widgets<DefaultLabel>(), label => Text(label.text) == "On a backdrop" && label.sceneObject.activeInHierarchy);
        Assert.True(scene.Widgets<DefaultLabel>().Single(label => Text(label.text) == "Item x").sceneObject.activeInHierarchy);
        // The repeated group's drop-down, then the groups of "x" and "y".
        Assert.Equal([true, true, false], scene.Widgets<EmptyContainerIf>().Select(group => group.isActive));
    }

    /// <summary>
    /// Only a colon at the end counts: "Ratio: a:b" contains two and still gets a third.
    /// </summary>
    [Theory]
    [InlineData("Speed", "Speed:")]
    [InlineData("Speed:", "Speed:")]
    [InlineData("Ratio: a:b", "Ratio: a:b:")]
    public void A_key_gets_a_colon_only_when_it_lacks_one(string key, string shown)
    {
        var scene = Opened(c => c.LabelValue(key, 1));
        Assert.Equal(shown, Text(scene.Widgets<DefaultLabelWithValue>().Single().keyText));
    }

    [Fact]
    public void Widgets_with_getters_follow_the_outside_value_and_report_changes_of_it()
    {
        int number = 1;
        bool flag = false;
        string? title = "First";
        var reported = new List<bool>();
        var scene = Opened(c =>
        {
            c.LabelValue("Number", () => number).CustomNaming(n => $"#{n}");
            c.CheckBox("Flag", () => flag).OnValueChanged(value =>
            {
                reported.Add(value);
                // Writes the tester's click back to the source. Without this the getter would go
                // on answering true and contradict the toggle on the next frame.
                flag = value;
            });
            ((DefaultButton)c.Button("Fixed")).Title(() => title);
        });
        var label = scene.Widgets<DefaultLabelWithValue>().Single();
        var button = scene.Widgets<DefaultButton>().Single();
        Assert.Equal(("#1", "First"), (Text(label.valueText), button.shownTitle));

        (number, flag, title) = (5, true, null);
        scene.input.Step();

        Assert.Equal("#5", Text(label.valueText));
        Assert.True(scene.Switch("Flag").toggle!.isOn);
        // A change from outside goes through OnValueChanged too, once, just as the click below
        // does.
        Assert.Equal([true], reported);
        // A getter without an answer leaves the title shown.
        Assert.Equal("First", button.shownTitle);
        scene.Click(scene.Switch("Flag"));
        scene.input.Step();
        Assert.Equal([true, false], reported);
        Assert.False(flag);
    }

    [Fact]
    public void A_button_marked_to_hide_the_menu_runs_its_action_first_then_closes_every_menu()
    {
        bool openDuringAction = false;
        // Declared before the call because the lambda captures it. The lambda runs only on the
        // click, when the scene has been assigned.
        MenuScene? scene = null;
        scene = Opened(c => c.Button("Go").OnClick(() => openDuringAction = scene!.controller.IsDebugMenuShown()).HideMenuOnClick());

        scene.Click(scene.Widgets<DefaultButton>().Single());

        // The flag starts false, so true proves both that the action ran and that the menu was
        // still open at that moment.
        Assert.True(openDuringAction);
        Assert.False(scene.controller.IsDebugMenuShown());
    }

    [Fact]
    public void A_float_slider_reports_each_move_once_clamped_and_shows_it_rounded_to_even()
    {
        var reported = new List<float>();
        var scene = Opened(c => c.FloatSlider(0.5f).ShowValue(true, 2).OnValueChanged(reported.Add));
        var widget = scene.Widgets<DefaultFloatSlider>().Single();

        // 0.125 is exact in binary, so at two decimals it is a true tie between 0.12 and 0.13, and
        // the even digit wins. Only the text is rounded; the value stays 0.125.
        widget.slider!.value = 0.125f;
        scene.input.Step(2);

        Assert.Equal([0.125f], reported);
        Assert.Equal("0.12", Text(widget.valueText));
        Assert.Equal(0.125f, widget.value);
    }

    [Fact]
    public void A_float_slider_whose_getter_is_out_of_range_reports_the_clamped_value_every_frame_until_it_is_back()
    {
        float outside = 3f;
        var reported = new List<float>();
        var scene = Opened(c => c.FloatSlider(() => outside).OnValueChanged(reported.Add));
        var widget = scene.Widgets<DefaultFloatSlider>().Single();
        // Opening the menu ran frames that had already reported the clamped value, so the count
        // starts afresh here.
        reported.Clear();

        scene.input.Step(3);
        // The getter keeps answering 3 and the slider can hold at most 1, so the two disagree on
        // each frame and each of the three frames reports 1.
        Assert.Equal([1f, 1f, 1f], reported);
        Assert.Equal(1f, widget.slider!.value);

        outside = 0.5f;
        reported.Clear();
        scene.input.Step(3);
        // Following the getter back into range, from 1 to 0.5, is not reported.
        Assert.Empty(reported);
        Assert.Equal(0.5f, widget.slider.value);
    }

    [Fact]
    public void A_range_given_backwards_is_put_right_and_narrowing_a_started_slider_clamps_it_with_one_report()
    {
        var reported = new List<float>();
        var scene = Opened(c => c.FloatSlider(4f).MinMax(5f, 1f).OnValueChanged(reported.Add));
        var widget = scene.Widgets<DefaultFloatSlider>().Single();
        // MinMax(5, 1) becomes the range 1 to 5. The starting value 4 lies inside it, so nothing
        // is clamped or reported.
        Assert.Equal((1f, 5f, 4f), (widget.slider!.minValue, widget.slider.maxValue, widget.value));
        Assert.Empty(reported);

        ((IFloatSlider)widget).MinMax(1f, 2f);
        scene.input.Step(2);

        // The new maximum pulls 4 down to 2. Two frames pass but one report is made, because the
        // clamped value then stays put.
        Assert.Equal([2f], reported);
        Assert.Equal((2f, 2f), (widget.slider.value, widget.value));
    }

    [Fact]
    public void An_int_slider_truncates_toward_zero_and_keeps_to_its_range()
    {
        var reported = new List<int>();
        int outside = 150;
        var scene = Opened(c =>
        {
            c.IntSlider(3).MinMax(-10, 10).OnValueChanged(reported.Add);
            c.IntSlider(() => outside);
        });
        // Widgets come in creation order, so index 0 is the slider with the fixed start and index
        // 1 the one with the getter.
        var (free, following) = (scene.Widgets<DefaultIntSlider>()[0], scene.Widgets<DefaultIntSlider>()[1]);

        // Lets a fraction reach the widget, so that its own conversion is tested: -4.7 becomes -4,
        // where rounding or flooring would give -5.
        free.slider!.wholeNumbers = false;
        free.slider.value = -4.7f;
        scene.input.Step();

        Assert.Equal([-4], reported);
        Assert.Equal("-4", Text(free.valueText));
        // No range was set for this slider, so 150 is held to the default maximum of 100.
        Assert.Equal((100, "100"), (following.value, Text(following.valueText)));
    }

    [Fact]
    public void A_dropdown_whose_value_is_not_an_option_selects_the_first_and_new_options_rebuild_it()
    {
        var reported = new List<string>();
        IDropdown<string>? dropdown = null;
        var scene = Opened(c => dropdown = c.Dropdown("missing", ["a", "b", "c"]).CustomNaming(s => s.ToUpperInvariant()).OnValueChanged(reported.Add));
        var control = scene.Widgets<DefaultDropdown>().Single().dropdown!;
        Assert.Equal(["A", "B", "C"], control.options);
        Assert.Equal(0, control.value);
        // Falling back to the first option counts as a change and is reported while the menu is
        // built. The report carries the option itself, "a", not its shown name "A".
        Assert.Equal(["a"], reported);

        control.value = 2;
        // Writing to the control reports at once, with no frame in between.
        Assert.Equal(["a", "c"], reported);

        dropdown!.ProvideNewOptions(["x", "y"]);
        Assert.Equal(["X", "Y"], control.options);
        // The chosen position no longer exists: the first option is chosen and reported.
        Assert.Equal(0, control.value);
        Assert.Equal(["a", "c", "x"], reported);
    }

    [Fact]
    public void A_dropdown_with_a_getter_selects_what_the_getter_answers()
    {
        var speed = Speed.Slow;
        var reported = new List<Speed>();
        var scene = Opened(c => c.Dropdown(() => speed).OnValueChanged(reported.Add));
        var control = scene.Widgets<DefaultDropdown>().Single().dropdown!;
        // Slow has the value 0 but is declared second, so its position is 1.
        Assert.Equal(1, control.value);

        speed = Speed.Fast;
        scene.input.Step();

        Assert.Equal(0, control.value);
        // The first selection matched the getter's answer and was not reported; only the later
        // change to Fast was.
        Assert.Equal([Speed.Fast], reported);
    }

    [Fact]
    public void A_repeated_group_shows_the_picked_item_and_new_items_keep_the_groups_of_those_that_stay()
    {
        var items = new List<string> { "one", "two", "three" };
        IShowForEach<string>? group = null;
        var picked = new List<string>();
        var scene = Opened(c => group = c.ShowForEach(items.ToList(), (item, name) => item.CheckBox("Check " + name, false), withBackground: true)
            .OnValueChanged(picked.Add));
        var widget = (DefaultShowForEach<string>)group!;
        Assert.Equal("one", widget.selectedItem);
        // The first item is picked and reported during building, before anyone chooses.
        Assert.Equal(["one"], picked);
        Assert.True(scene.Switch("Check one").sceneObject.activeInHierarchy);
        Assert.False(scene.Switch("Check two").sceneObject.activeInHierarchy);

        // Marks the group of "three" while it is hidden; finding the mark again after the new
        // options shows that the group was kept, not rebuilt.
        scene.Switch("Check three").toggle!.isOn = true;
        var keptThree = widget.GroupOf("three");
        var keptOne = widget.GroupOf("one");
        group!.ProvideNewOptions(["three", "one"]);
        scene.input.Step();

        Assert.Null(widget.GroupOf("two"));
        Assert.Same(keptThree, widget.GroupOf("three"));
        Assert.Same(keptOne, widget.GroupOf("one"));
        // The search includes inactive objects, so the group of "two" is gone and not merely
        // hidden.
        Assert.DoesNotContain(scene.Widgets<DefaultCheckBox>(), box => box.title!.text == "Check two");
        Assert.True(scene.Switch("Check three").toggle!.isOn);
        // Kept groups are moved to follow the new order, in which "three" now comes before "one".
        Assert.True(keptThree!.transform.GetSiblingIndex() < keptOne!.transform.GetSiblingIndex());

        group.ShowEverything(true);
        scene.input.Step();
        Assert.True(scene.Switch("Check one").sceneObject.activeInHierarchy);
        Assert.True(scene.Switch("Check three").sceneObject.activeInHierarchy);
        // With everything shown there is nothing to pick, so the drop-down is hidden.
        Assert.False(scene.Widgets<DefaultDropdown>().Single().sceneObject.activeInHierarchy);
    }
}
