/*
 * Checks how safe-area containers turn screen insets in pixels into margins in canvas units, and
 * when they lay themselves out again. The container tests build a small scene, change the screen
 * or canvas, step the host so that the change takes effect, and then read the resulting offsets.
 * The remaining tests cover the offsets' arithmetic and validity and the generated names, without
 * a host.
 */
using System.Numerics;
using Engine;
using Tolvar.SafeArea;

namespace SafeArea.Tests;

public class SafeAreaContainerTests
{
    /// <summary>A 1280 × 720 screen under a canvas scaled by 2, with a container directly under the canvas.</summary>
    private static (EngineHost host, Canvas canvas, SafeAreaContainer container) Scene(Action<SafeAreaContainer> configure)
    {
        var host = new EngineHost();
        host.screen.SetSize(1280, 720);
        var canvasObject = host.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(640, 360);
        var containerObject = host.CreateObject("Safe", canvasObject.transform);
        // The object stays inactive while the component is added and configured, so the container
        // first becomes active with its sides and margins already set.
        containerObject.SetActive(false);
        var container = containerObject.AddComponent<SafeAreaContainer>();
        configure(container);
        containerObject.SetActive(true);
        return (host, canvas, container);
    }

    /// <summary>
    /// Layout is read only after stepping the host; a test that reads offsets straight after
    /// changing the screen would see the old ones.
    /// </summary>
    private static void Frames(EngineHost host, int count = 2)
    {
        for (int i = 0; i < count; i++)
            host.Step(1f / 60f);
    }

    [Fact]
    public void Without_a_notch_the_selected_sides_get_their_margins_and_the_others_nothing()
    {
        var (host, _, container) = Scene(c =>
        {
            c.hasLeftSafeArea = true; c.minLeftMargin = 4; c.addLeftMargin = 2;
            c.hasTopSafeArea = true; c.minTopMargin = 0; c.addTopMargin = 3;
            c.minRightMargin = 50; // ignored: the right side is not selected
        });
        Frames(host);

        // The arguments run left, right, bottom, top. With no inset the left side gets its minimum
        // plus its extra, 4 + 2 = 6, and the top 0 + 3 = 3.
        Assert.Equal(new SafeAreaOffsets(6, 0, 0, 3), container.offset);
        var rect = container.sceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(6, 0), rect.offsetMin);
        // The top margin is negative here because offsetMax moves the upper right corner, and an
        // inset pulls it down.
        Assert.Equal(new Vector2(0, -3), rect.offsetMax);
        Assert.Equal(new Rect(6, 0, 640 - 6, 360 - 3), rect.worldRect);
    }

    [Theory]
    [InlineData(0, 5, 20)]   // a 30 px band at scale 2 is 15 units, plus the extra 5
    [InlineData(20, 5, 25)]  // a larger minimum wins over the band
    public void A_top_notch_is_converted_into_canvas_units(float minTop, float addTop, float expectedTop)
    {
        var (host, canvas, container) = Scene(c => { c.hasTopSafeArea = true; c.minTopMargin = minTop; c.addTopMargin = addTop; });
        host.screen.SetSafeAreaInsets(left: 0, top: 30, right: 0, bottom: 0);
        Frames(host);
        // The expected tops hold only at scale 2: the larger of the minimum and 30 / 2 = 15, plus
        // the extra, so max(20, 15) + 5 = 25 in the second case.
        Assert.Equal(2f, canvas.scaleFactor);

        Assert.Equal(expectedTop, container.offset.top, 4);
    }

    [Fact]
    public void Turning_the_device_moves_the_notch_and_every_container_lays_itself_out_again()
    {
        // Both sides are selected so that each turn must also bring the side without a notch back
        // to 0.
        var (host, _, container) = Scene(c => { c.hasTopSafeArea = true; c.hasLeftSafeArea = true; });
        // Portrait phone: the notch is along the top edge.
        host.screen.SetSize(720, 1280);
        host.screen.SetSafeAreaInsets(left: 0, top: 88, right: 0, bottom: 0);
        Frames(host, 3);
        // The portrait screen has other proportions than the reference resolution, so the scale is
        // read from the canvas instead of assumed to be 2.
        float portraitScale = container.sceneObject.GetComponent<RectTransform>()!.canvas!.scaleFactor;
        Assert.Equal(88 / portraitScale, container.offset.top, 3);
        Assert.Equal(0, container.offset.left);

        // Turned to landscape: the notch now lies along the left edge.
        host.screen.SetSize(1280, 720);
        host.screen.SetSafeAreaInsets(left: 88, top: 0, right: 0, bottom: 0);
        Frames(host, 3);

        Assert.Equal(88 / 2f, container.offset.left, 3);
        Assert.Equal(0, container.offset.top);
    }

    [Fact]
    public void A_resize_in_proportion_converts_the_band_again_at_the_new_scale()
    {
        var (host, canvas, container) = Scene(c => c.hasLeftSafeArea = true);
        // With the reference equal to the screen the scale is 1, so the 90 px band is 90 units;
        // doubling the screen makes the scale 2 and the same band 45 units.
        canvas.referenceResolution = new Vector2(1280, 720);
        host.screen.SetSafeAreaInsets(left: 90, top: 0, right: 0, bottom: 0);
        Frames(host);
        Assert.Equal(90f, container.offset.left, 3);

        // Same canvas size in units, same orientation, same transform: only the scale factor tells the change.
        host.screen.SetSize(2560, 1440);
        host.screen.SetSafeAreaInsets(left: 90, top: 0, right: 0, bottom: 0);
        Frames(host);

        // Confirms the premise that the canvas kept its size in units, so the new offset can come
        // only from the scale.
        Assert.Equal(new Vector2(1280, 720), canvas.size);
        Assert.Equal(45f, container.offset.left, 3);
        Assert.Equal(new Vector2(45, 0), container.sceneObject.GetComponent<RectTransform>()!.offsetMin);
    }

    [Fact]
    public void The_detector_counts_the_first_frame_and_whole_unit_changes_only()
    {
        var (host, canvas, _) = Scene(_ => { });
        var detector = CanvasChangeDetector.GetDetector(canvas);
        int raised = 0;
        // Subscribed before the first step, so that the first frame's notification is counted.
        detector.OnChanged += () => raised++;
        Assert.Same(detector, CanvasChangeDetector.GetDetector(canvas));

        Frames(host, 1);
        Assert.Equal(1, raised);
        canvas.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f); // less than one unit in every component
        Frames(host, 2);
        Assert.Equal(1, raised);
        // A move of one whole unit on a single axis is enough to raise the event again.
        canvas.transform.localPosition = new Vector3(0, 1, 0);
        Frames(host, 1);
        Assert.Equal(2, raised);
    }
}

public class SafeAreaOffsetsTests
{
    [Fact]
    public void Offsets_scale_by_axis_and_add_by_component()
    {
        var offsets = new SafeAreaOffsets(1, 2, 3, 4);
        // The vector's x applies to left and right and its y to bottom and top: 1 × 2, 2 × 2, 3 ×
        // 3, 4 × 3. Division pairs them the same way.
        Assert.Equal(new SafeAreaOffsets(2, 4, 9, 12), offsets * new Vector2(2, 3));
        Assert.Equal(new SafeAreaOffsets(0.5f, 1, 1, 4f / 3f), offsets / new Vector2(2, 3));
        Assert.Equal(new SafeAreaOffsets(2, 4, 6, 8), offsets + offsets);
        Assert.Equal(new SafeAreaOffsets(0, 0, 0, 0), offsets - offsets);
        Assert.Equal("left: 1, right: 2, bottom: 3, top: 4", offsets.ToString());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Offsets_that_are_not_finite_are_not_valid(float bad)
    {
        // One bad component, here the bottom, makes the whole set invalid.
        Assert.False(new SafeAreaOffsets(0, 0, bad, 0).IsValid());
        Assert.True(new SafeAreaOffsets(0, 0, 0, 0).IsValid());
        // A zero scale divides the bands into infinities; such insets are never applied.
        Assert.False((new SafeAreaOffsets(0, 0, 30, 0) / Vector2.Zero).IsValid());
    }

    /// <summary>
    /// With no side kept the base name stands alone, without empty brackets.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, "Safe Area")]
    [InlineData(true, false, false, true, "Safe Area (left, top)")]
    [InlineData(true, true, true, true, "Safe Area (left, right, bottom, top)")]
    public void Names_list_the_kept_sides_in_order(bool left, bool right, bool bottom, bool top, string expected) =>
        Assert.Equal(expected, Utils.GenerateName("Safe Area", left, right, bottom, top));
}
