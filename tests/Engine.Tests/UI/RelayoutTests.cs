/*
 * Checks how the canvas scales to its screen and how a changed screen, parent or size reaches the
 * rectangles below it. The tests build a tree in a UiScene, change one input and then read
 * worldRect, step the host or draw. Reading worldRect is enough to bring the layout up to date, so
 * several tests never run a frame. Rectangles are in canvas units with y up, which is screen
 * pixels divided by the scale factor.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class RelayoutTests
{
    [Fact]
    public void A_screen_resize_relays_the_tree_and_raises_changed_once_per_change()
    {
        var scene = new UiScene();
        var stretched = scene.Rect("Stretched", anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: new(-20f, -20f));
        var child = scene.Rect("Child", stretched.transform, anchorMin: Vector2.One, pivot: Vector2.One, size: new(10f, 10f));
        // Settles the first layout before the handler is attached, so that it can't be counted as
        // a change.
        _ = child.worldRect;
        int changes = 0;
        child.changed += () => changes++;

        scene.host.screen.SetSize(3840, 2160);
        var before = child.worldRect;
        _ = child.worldRect;
        scene.Draw();

        // Reference 1920 × 1080 on 3840 × 2160: scale factor 2, so the canvas stays 1920 × 1080 units.
        Assert.Equal(2f, scene.canvas.scaleFactor, 1e-5f);
        UiAssert.Near(new Rect(1900f, 1060f, 10f, 10f), before);
        // Neither the new screen size nor repeated reads and a draw raise the event, because the
        // rectangle in canvas units came out the same.
        Assert.Equal(0, changes);

        scene.canvas.matchWidthOrHeight = 0f;
        scene.host.screen.SetSize(3840, 1080);

        // Matching width alone gives 3840 / 1920 = 2, so the canvas is 1920 × 540 units. The
        // stretched rectangle ends at 530 and the child's top edge with it, which puts its lower
        // edge at 520.
        UiAssert.Near(new Rect(1900f, 520f, 10f, 10f), child.worldRect);
        UiAssert.Near(new Rect(10f, 10f, 1900f, 520f), stretched.worldRect);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Each_frame_lays_out_the_tree_so_changes_are_announced_without_a_window()
    {
        var scene = new UiScene();
        var parent = scene.Rect("Parent");
        var child = scene.Rect("Child", parent.transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        scene.host.Step(1f / 60f);
        int changes = 0;
        child.changed += () => changes++;

        parent.sizeDelta = new Vector2(300f, 300f);
        scene.host.Step(1f / 60f);
        // A second frame with nothing new must stay silent; the count of 1 would otherwise become
        // 2. No rectangle is read here, so the event comes from the frame itself.
        scene.host.Step(1f / 60f);

        Assert.Equal(1, changes);
    }

    [Fact]
    public void Changing_a_parent_moves_its_descendants()
    {
        var scene = new UiScene();
        var parent = scene.Rect("Parent", pivot: Vector2.Zero, size: new(200f, 200f));
        var child = scene.Rect("Child", parent.transform, anchorMin: Vector2.One, pivot: Vector2.One, size: new(10f, 10f));
        // The parent's pivot is its lower-left corner at the canvas centre (960, 540), so its
        // upper-right corner is (1160, 740) and the child lies 10 units inside it.
        UiAssert.Near(new Rect(1150f, 730f, 10f, 10f), child.worldRect);

        parent.sizeDelta = new Vector2(300f, 100f);
        UiAssert.Near(new Rect(1250f, 630f, 10f, 10f), child.worldRect);

        var other = scene.Rect("Other", pivot: Vector2.Zero, anchorMin: Vector2.Zero, size: new(50f, 50f));
        // Without keeping the world position, the child applies its anchors to the new parent: 50
        // - 10 = 40 on both axes.
        child.transform.SetParent(other.transform, worldPositionStays: false);
        UiAssert.Near(new Rect(40f, 40f, 10f, 10f), child.worldRect);
    }

    /// <summary>
    /// The factor is 2 raised to the blend of the two ratios' logarithms. For 960 × 2160 the ratios
    /// are 0.5 and 2, whose logarithms -1 and 1 cancel at match 0.5 and give 1, where a plain
    /// average would give 1.25.
    /// </summary>
    [Theory]
    // Screen, reference 1920 × 1080, match → scale factor.
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.41421356f)]
    [InlineData(960, 2160, 0.5f, 1f)]
    public void The_scaler_blends_width_and_height_in_log_space(int width, int height, float match, float expectedFactor)
    {
        var scene = new UiScene(width, height);
        scene.canvas.referenceResolution = new Vector2(1920f, 1080f);
        scene.canvas.matchWidthOrHeight = match;

        Assert.Equal(expectedFactor, scene.canvas.scaleFactor, 1e-4f);
        UiAssert.Near(new Vector2(width, height) / expectedFactor, scene.canvas.size);
        UiAssert.Near(new Rect(0f, 0f, width / expectedFactor, height / expectedFactor), scene.canvas.rectTransform.worldRect);
    }

    /// <summary>
    /// The blend comes first, and the limit lowers it if needed. 720 × 1280 blends to 1, leaving
    /// 720 units across, so the factor drops to 720 / 800 = 0.9. 1200 × 300 blends to 0.625,
    /// leaving 480 units of height, so it drops to 300 / 640.
    /// </summary>
    [Theory]
    // Screen → scale factor, with reference 1280 × 720 blended at 0.5 and at least 800 × 640 units.
    [InlineData(1280, 720, 1f)]          // the limit is not reached
    [InlineData(720, 1280, 0.9f)]        // portrait: 800 units across
    [InlineData(1200, 300, 0.46875f)]    // very wide and low: 640 units high
    public void A_minimum_size_shrinks_the_scale_until_it_fits(int width, int height, float expectedFactor)
    {
        var scene = new UiScene(width, height);
        scene.canvas.referenceResolution = new Vector2(1280f, 720f);
        scene.canvas.minimumSize = new Vector2(800f, 640f);

        Assert.Equal(expectedFactor, scene.canvas.scaleFactor, 1e-4f);
        Assert.True(scene.canvas.size.X >= 800f - 1e-3f && scene.canvas.size.Y >= 640f - 1e-3f);
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways_with_y_flipped()
    {
        var scene = new UiScene(3840, 2160);
        scene.canvas.referenceResolution = new Vector2(1920f, 1080f);

        // The factor is 2, so 50 pixels down from the top is 25 units below the canvas top at
        // 1080.
        UiAssert.Near(new Vector2(50f, 1080f - 25f), scene.canvas.ScreenToCanvas(new Vector2(100f, 50f)));
        UiAssert.Near(new Vector2(100f, 50f), scene.canvas.CanvasToScreen(new Vector2(50f, 1055f)));
    }
}
