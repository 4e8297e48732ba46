/*
 * Drives a slider and a masked scroll view with simulated pointer and wheel input, and checks the
 * values and positions that come out. Each test builds its widgets with AddSlider or AddScrollView
 * in the scene held by m_ui, then clicks, drags or scrolls at coordinates chosen against the
 * geometry those helpers set up. The expected numbers follow from that geometry, so a changed
 * size, position or range in a helper changes them too.
 */
using System.Numerics;

namespace Engine.Tests.UI.Widgets;

public sealed class SliderAndScrollTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test meets the widgets of
    /// another.
    /// </summary>
    private readonly WidgetScene m_ui = new();

    /// <summary>A slider whose track runs from x 100 to 300 at y 0 to 20, with a 20-unit handle.</summary>
    private (Slider slider, RectTransform handle) AddSlider()
    {
        var box = m_ui.Box("Slider", 100, 0, 200, 20);
        var area = m_ui.Box("Handle Slide Area", 0, 0, 200, 20, box, image: false);
        var areaRect = area.GetComponent<RectTransform>()!;
        areaRect.anchorMax = Vector2.One;
        areaRect.sizeDelta = Vector2.Zero;
        var handle = m_ui.Box("Handle", 0, 0, 20, 20, area).GetComponent<RectTransform>()!;
        handle.pivot = new Vector2(0.5f, 0f);
        var slider = box.AddComponent<Slider>();
        slider.handleRect = handle;
        slider.minValue = 0;
        slider.maxValue = 10;
        return (slider, handle);
    }

    [Fact]
    public void Pressing_the_track_sets_the_value_and_dragging_follows_the_pointer()
    {
        var (slider, handle) = AddSlider();
        var values = new List<float>();
        slider.onValueChanged += values.Add;

        m_ui.input.Click(new Vector2(150, 10));
        // The track is 200 wide and starts at 100, so x 150 is a quarter of the way along it: 0.25
        // * 10 = 2.5.
        Assert.Equal(2.5f, slider.value, 3);
        Assert.Equal(150, handle.worldRect.center.X, 3);

        slider.wholeNumbers = true;
        // Drops the 2.5 the click reported, which would fail the check for whole values below.
        values.Clear();
        m_ui.input.Drag(new Vector2(150, 10), new Vector2(500, 10), steps: 4);

        Assert.Equal(10f, slider.value);
        Assert.Equal(10f, values[^1]);
        Assert.All(values, value => Assert.Equal(MathF.Round(value), value));
        Assert.Equal(300, handle.worldRect.center.X, 3);
    }

    [Fact]
    public void Grabbing_the_handle_off_centre_does_not_make_it_jump()
    {
        var (slider, handle) = AddSlider();
        slider.value = 5;

        // At value 5 the handle's centre is at x 200, so 206 grabs it 6 units off. The 20-unit
        // move is then worth 20 / 200 * 10 = 1; a handle that jumped to the pointer would end at
        // 6.3.
        m_ui.input.Press(new Vector2(206, 10));
        Assert.Equal(5f, slider.value, 3);
        m_ui.input.MoveTo(new Vector2(226, 10));
        m_ui.input.Release();

        Assert.Equal(6f, slider.value, 3);
    }

    [Fact]
    public void Values_are_clamped_to_the_range_and_a_disabled_slider_ignores_the_pointer()
    {
        var (slider, _) = AddSlider();
        slider.value = 42;
        Assert.Equal(10f, slider.value);
        // Lowering the maximum has to clamp the value already stored, with no new assignment to
        // it.
        slider.maxValue = 4;
        Assert.Equal(4f, slider.value);

        slider.interactable = false;
        m_ui.input.Click(new Vector2(110, 10));
        Assert.Equal(4f, slider.value);
    }

    /// <summary>A 200×200 masked viewport at (100, 100) over a 400×600 content pinned to its top-left.</summary>
    private ScrollRect AddScrollView()
    {
        var view = m_ui.Box("Scroll View", 100, 100, 200, 200);
        view.AddComponent<RectMask>();
        var content = m_ui.Box("Content", 0, 0, 400, 600, view).GetComponent<RectTransform>()!;
        // Anchor and pivot share the top-left corner, so position zero shows the content's
        // top-left. The content is 200 wider and 400 taller than the viewport, which lets x run
        // from -200 to 0 and y from 0 to 400.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
        m_ui.Box("Item", 0, 500, 400, 100, content.sceneObject).AddComponent<Button>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content;
        return scroll;
    }

    [Fact]
    public void Dragging_moves_the_content_and_clamps_it_at_the_edges()
    {
        var scroll = AddScrollView();
        var content = scroll.content!;

        m_ui.input.Drag(new Vector2(200, 150), new Vector2(150, 250), steps: 5);
        Assert.Equal(new Vector2(-50, 100), content.anchoredPosition);

        m_ui.input.Drag(new Vector2(200, 150), new Vector2(900, 700), steps: 5);
        Assert.Equal(new Vector2(0, 400), content.anchoredPosition);
        Assert.Equal(new Vector2(0, 0), scroll.normalizedPosition);

        m_ui.input.Drag(new Vector2(250, 250), new Vector2(-500, -500), steps: 5);
        Assert.Equal(new Vector2(-200, 0), content.anchoredPosition);
        Assert.Equal(new Vector2(1, 1), scroll.normalizedPosition);
    }

    [Fact]
    public void The_wheel_scrolls_and_is_clamped_too()
    {
        var scroll = AddScrollView();
        scroll.horizontal = false;

        m_ui.input.Scroll(new Vector2(150, 150), new Vector2(0, -3));
        Assert.Equal(new Vector2(0, 60), scroll.content!.anchoredPosition);
        // Three notches moved the content 60, so one is worth 20. Ten the other way would reach 60
        // - 200 = -140 and stop at 0.
        m_ui.input.Scroll(new Vector2(150, 150), new Vector2(0, 10));
        Assert.Equal(Vector2.Zero, scroll.content.anchoredPosition);
        m_ui.input.Scroll(new Vector2(150, 150), new Vector2(0, -100));
        Assert.Equal(new Vector2(0, 400), scroll.content.anchoredPosition);
    }
}
