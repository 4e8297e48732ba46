/*
 * Checks a dropdown's list: where it opens, how it closes, and how the chosen value follows the
 * options. AddDropdown builds a captioned box with three options and records value changes in
 * m_changes; tests then click the box, which opens the list, and click an item or elsewhere.
 */
using System.Numerics;

namespace Engine.Tests.UI.Widgets;

public sealed class DropdownTests
{
    private readonly WidgetScene m_ui = new();
    private readonly List<int> m_changes = new();

    private Dropdown AddDropdown(float y)
    {
        var box = m_ui.Box("Colour", 100, y, 200, 40);
        var caption = m_ui.Box("Caption", 0, 0, 200, 40, box, image: false).AddComponent<TextLabel>();
        // Keeps the caption, which covers the whole box, from taking the clicks meant for the
        // dropdown.
        caption.raycastTarget = false;
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.captionText = caption;
        dropdown.options.AddRange(["Red", "Green", "Blue"]);
        dropdown.RefreshShownValue();
        dropdown.onValueChanged += m_changes.Add;
        return dropdown;
    }

    /// <summary>
    /// The open list is a root object of the active scene, not a child of the dropdown; destroyed
    /// roots do not count as open.
    /// </summary>
    private bool ListIsOpen() => m_ui.host.scenes.activeScene!.rootObjects.Any(root => root.name == Dropdown.ListObjectName && !root.isDestroyed);

    [Fact]
    public void Choosing_an_item_sets_the_value_and_closes_the_list_even_under_other_canvases()
    {
        var dropdown = AddDropdown(y: 400);
        var cover = m_ui.AddCanvas("Cover", sortingOrder: 100);
        m_ui.Box("Cover Panel", 0, 0, 1280, 720, cover.sceneObject);

        m_ui.input.canvas = m_ui.canvas;
        m_ui.input.ClickOn("Colour");
        // The cover panel takes the click. It is removed just long enough to open the list, then
        // put back to prove that items stay clickable above order 100.
        Assert.False(dropdown.isExpanded);
        cover.sceneObject.SetActive(false);
        m_ui.input.ClickOn("Colour");
        cover.sceneObject.SetActive(true);
        Assert.True(dropdown.isExpanded);
        // Items are 40 high and hang from the box's lower edge at 400, so the third is centred at
        // 400 - 100 = 300.
        Assert.Equal(new Vector2(200, 400 - 40 * 2.5f), m_ui.input.CenterOf("Item 2: Blue"));

        m_ui.input.ClickOn("Item 2: Blue");

        Assert.Equal(2, dropdown.value);
        Assert.Equal("Blue", dropdown.captionText!.text);
        Assert.Equal([2], m_changes);
        Assert.False(ListIsOpen());
    }

    [Fact]
    public void A_click_outside_closes_the_list_unchanged()
    {
        var dropdown = AddDropdown(y: 400);
        var clicks = 0;
        m_ui.Box("Behind", 900, 100, 100, 100).AddComponent<Button>().onClick += () => clicks++;

        m_ui.input.ClickOn("Colour");
        m_ui.input.ClickOn("Behind");

        Assert.False(ListIsOpen());
        Assert.Equal(0, dropdown.value);
        // The click that closes the list is used up and does not reach the button beneath it.
        Assert.Equal(0, clicks);
        Assert.Empty(m_changes);
    }

    [Fact]
    public void Near_the_bottom_the_list_opens_upwards()
    {
        AddDropdown(y: 20);

        m_ui.input.ClickOn("Colour");

        // Only 20 units lie below the box, too few for 120 units of items. The list rises from the
        // box's top at 60, and its first item, still uppermost, is centred at 160.
        Assert.Equal(new Vector2(200, 60 + 40 * 2.5f), m_ui.input.CenterOf("Item 0: Red"));
    }

    [Fact]
    public void The_value_is_kept_within_the_options()
    {
        var dropdown = AddDropdown(y: 400);
        dropdown.value = 7;
        // With three options, 7 is clamped to the last index, 2.
        Assert.Equal(2, dropdown.value);
        dropdown.options.RemoveAt(2);
        dropdown.RefreshShownValue();
        // Removing Blue leaves indices 0 and 1, so the refresh lowers the value to 1. No event is
        // raised for it, as the single recorded change shows.
        Assert.Equal((1, "Green"), (dropdown.value, dropdown.captionText!.text));
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal([2], m_changes);
    }
}
