using System.Numerics;

namespace Engine.Tests.UI;

public class RectTransformLayoutTests
{
    // Canvas 1920 × 1080; every case is one child of the canvas, worked out by hand.
    [Theory]
    // Centred point anchors, centred pivot: the pivot sits at the canvas centre plus the anchored position.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 100f, 920f, 510f, 100f, 100f)]
    // Top-left corner anchor with a top-left pivot: x from the left edge, y down from the top.
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 200f, 50f, 20f, 1000f, 200f, 50f)]
    // Bottom-right corner, pivot at the bottom-right corner.
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 300f, 200f, 1610f, 10f, 300f, 200f)]
    // Stretched both ways, pivot off-centre: the size delta shrinks, the anchored position shifts the pivot.
    [InlineData(0f, 0f, 1f, 1f, 0.25f, 0.75f, 0f, 0f, -40f, -60f, 10f, 45f, 1880f, 1020f)]
    // Stretched across the middle third horizontally only.
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0f, 0f, 100f, 0f, 80f, 480f, 640f, 960f, 80f)]
    public void Anchors_pivot_and_offsets_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float positionX, float positionY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        var scene = new UiScene();
        var rect = scene.Rect("R", anchorMin: new(minX, minY), anchorMax: new(maxX, maxY), pivot: new(pivotX, pivotY),
            position: new(positionX, positionY), size: new(sizeX, sizeY));

        UiAssert.Near(new Rect(x, y, width, height), rect.worldRect);
        UiAssert.Near(new Rect(-pivotX * width, -pivotY * height, width, height), rect.rect);
    }

    [Theory]
    // Canvas 1920 wide; a bar stretched across it less 40 a side. Cap, pivot x → left edge and width.
    [InlineData(1000f, 0.5f, 460f, 1000f)]     // capped: centred about the pivot
    [InlineData(1000f, 0f, 40f, 1000f)]        // capped: the left edge stays
    [InlineData(3000f, 0.5f, 40f, 1840f)]      // the room is under the cap
    [InlineData(0f, 0.5f, 40f, 1840f)]         // no cap
    public void A_maximum_size_stops_a_stretched_rectangle_growing_about_its_pivot(float maxWidth, float pivotX, float x, float width)
    {
        var scene = new UiScene();
        var rect = scene.Rect("Bar", anchorMin: new(0f, 0f), anchorMax: new(1f, 0f), pivot: new(pivotX, 0f), position: new(0f, 10f), size: new(0f, 50f));
        rect.offsetMin = new Vector2(40f, rect.offsetMin.Y);
        rect.offsetMax = new Vector2(-40f, rect.offsetMax.Y);
        rect.maxSize = new Vector2(maxWidth, 0f);

        UiAssert.Near(new Rect(x, 10f, width, 50f), rect.worldRect);
    }

    [Fact]
    public void Three_levels_deep_each_lays_out_in_its_parent()
    {
        var scene = new UiScene();
        var panel = scene.Rect("Panel", anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: new(-200f, -200f));
        var corner = scene.Rect("Corner", panel.transform, anchorMin: new(1f, 0f), pivot: new(1f, 0f), position: new(-10f, 10f), size: new(300f, 200f));
        var bar = scene.Rect("Bar", corner.transform, anchorMin: new(0f, 0.5f), anchorMax: new(1f, 0.5f), position: new(0f, 5f), size: new(-20f, 40f));

        UiAssert.Near(new Rect(100f, 100f, 1720f, 880f), panel.worldRect);
        UiAssert.Near(new Rect(1510f, 110f, 300f, 200f), corner.worldRect);
        UiAssert.Near(new Rect(1520f, 195f, 280f, 40f), bar.worldRect);
        Assert.Same(corner, bar.parentRect);
        Assert.Same(scene.canvas, bar.canvas);
        Assert.Same(scene.canvas.rectTransform, panel.parentRect);
        Assert.Null(scene.canvas.rectTransform.parentRect);
    }

    [Fact]
    public void Offsets_are_the_corners_relative_to_the_anchors_and_setting_one_keeps_the_other()
    {
        var scene = new UiScene();
        var rect = scene.Rect("R", anchorMin: new(0f, 0f), anchorMax: new(1f, 1f), pivot: new(0.25f, 0.75f), position: new(10f, 20f), size: new(-40f, -80f));

        UiAssert.Near(new Vector2(20f, 80f), rect.offsetMin);
        UiAssert.Near(new Vector2(-20f, 0f), rect.offsetMax);

        rect.offsetMin = new Vector2(100f, 50f);

        UiAssert.Near(new Vector2(100f, 50f), rect.offsetMin);
        UiAssert.Near(new Vector2(-20f, 0f), rect.offsetMax);
        UiAssert.Near(new Rect(100f, 50f, 1800f, 1030f), rect.worldRect);

        rect.offsetMax = new Vector2(-300f, -200f);

        UiAssert.Near(new Vector2(100f, 50f), rect.offsetMin);
        UiAssert.Near(new Rect(100f, 50f, 1520f, 830f), rect.worldRect);
    }

    [Theory]
    [InlineData(0.2f, 0.6f, 300f, -100f)]
    [InlineData(0.5f, 0.5f, 300f, 300f)]
    public void Set_size_with_current_anchors_takes_the_anchor_span_out_of_the_size_delta(float anchorLow, float anchorHigh, float size, float expectedDelta)
    {
        var scene = new UiScene();
        var parent = scene.Rect("Parent", size: new(1000f, 500f));
        var rect = scene.Rect("R", parent.transform, anchorMin: new(anchorLow, 0f), anchorMax: new(anchorHigh, 1f), size: new(0f, 0f));

        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, size);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, 120f);

        Assert.Equal(expectedDelta, rect.sizeDelta.X, 1e-3f);
        Assert.Equal(120f - 500f, rect.sizeDelta.Y, 1e-3f);
        UiAssert.Near(new Vector2(size, 120f), rect.rect.size);
    }

    [Fact]
    public void Scaling_about_the_pivot_scales_the_children_with_it()
    {
        var scene = new UiScene();
        var parent = scene.Rect("Parent", pivot: new(0f, 0f), size: new(200f, 100f));
        parent.transform.localScale = new Vector3(2f, 0.5f, 1f);
        var child = scene.Rect("Child", parent.transform, anchorMin: Vector2.One, pivot: Vector2.One, size: new(50f, 50f));

        UiAssert.Near(new Rect(960f, 540f, 400f, 50f), parent.worldRect);
        UiAssert.Near(new Rect(0f, 0f, 200f, 100f), parent.rect);
        UiAssert.Near(new Rect(1260f, 565f, 100f, 25f), child.worldRect);
    }
}
