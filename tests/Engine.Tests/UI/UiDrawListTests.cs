/*
 * Checks how a hierarchy of canvases and images becomes a UI draw list: order, batching, vertex
 * positions, alpha and clipping, and that raycasts respect masks. Each test builds its own
 * UiScene, calls Draw for a fresh list and reads the commands and vertex arrays. Images get a
 * texture named after their object unless a test passes one, so the sequence of texture names
 * shows what was drawn and in which order.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class UiDrawListTests
{
    private static string[] TextureNames(UiDrawList ui) => ui.commands.Select(command => command.texture.name).ToArray();

    [Fact]
    public void Graphics_draw_depth_first_in_hierarchy_order_and_follow_sibling_changes()
    {
        var scene = new UiScene();
        var parent = scene.Image("Parent");
        var first = scene.Image("First", parent.transform);
        scene.Image("Grandchild", first.transform);
        var second = scene.Image("Second", parent.transform);
        // Two ways to leave an image out: an inactive object here, a disabled component on the
        // next line. Neither may appear in the expected names.
        scene.Image("Hidden", parent.transform).sceneObject.SetActive(false);
        scene.Image("Disabled", parent.transform).enabled = false;

        Assert.Equal(["Parent", "First", "Grandchild", "Second"], TextureNames(scene.Draw()));

        // Moving Second to the front must carry over to the next draw, with Grandchild still
        // straight after its parent First.
        second.transform.SetSiblingIndex(0);
        Assert.Equal(["Parent", "Second", "First", "Grandchild"], TextureNames(scene.Draw()));
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_creation()
    {
        var scene = new UiScene();
        // The first canvas created gets the highest order, so it can only come last if sorting
        // order outranks creation.
        scene.canvas.sortingOrder = 5;
        scene.Image("Top", scene.canvas.transform);
        var early = scene.AddCanvas("Early");
        scene.Image("EarlyImage", early.transform);
        var late = scene.AddCanvas("Late");
        scene.Image("LateImage", late.transform);
        // With order -1 this canvas would draw first, so its absence from the result is due to
        // being disabled.
        var off = scene.AddCanvas("Off", sortingOrder: -1);
        scene.Image("OffImage", off.transform);
        off.enabled = false;

        Assert.Equal(["EarlyImage", "LateImage", "Top"], TextureNames(scene.Draw()));
    }

    [Fact]
    public void Neighbours_with_the_same_texture_and_clip_share_one_command()
    {
        var scene = new UiScene();
        var shared = new Texture(4, 4, "shared");
        scene.Image("A", texture: shared);
        scene.Image("B", texture: shared);
        // Separates B from C: C has the same texture as A and B but is no longer their neighbour,
        // so it needs its own command.
        scene.Image("Other");
        scene.Image("C", texture: shared);

        var ui = scene.Draw();

        Assert.Equal(["shared", "Other", "shared"], TextureNames(ui));
        // Each image is a quad of 4 vertices and 6 indices, so A and B together take 8 vertices
        // and 12 indices, both from 0.
        Assert.Equal(new UiDrawCommand(shared, 0, 8, 0, 12, null), ui.commands[0]);
        // A, B and Other come before C: 3 × 4 = 12 vertices and 3 × 6 = 18 indices.
        Assert.Equal(new UiDrawCommand(shared, 12, 4, 18, 6, null), ui.commands[2]);
        Assert.Equal(16, ui.vertexCount);
        // Indices point into the frame's whole vertex arrays.
        Assert.Equal(12, ui.indices[18]);
    }

    [Fact]
    public void Vertices_land_in_screen_pixels_with_y_down_scaled_by_the_canvas()
    {
        var scene = new UiScene(3840, 2160);
        scene.canvas.referenceResolution = new Vector2(1920f, 1080f);
        var image = scene.Image("Box", position: new Vector2(10f, 20f));
        // Without a texture the image still draws, using the shared white one.
        image.texture = null;

        var ui = scene.Draw();

        // Canvas rect (920, 510)–(1020, 610) in units; × 2 and y flipped against the 2160-pixel screen.
        Assert.Same(Texture.white, ui.commands[0].texture);
        // Corners run lower left, upper left, upper right. The lower edge is 2160 - 510 × 2 =
        // 1140, the upper 2160 - 610 × 2 = 940.
        UiAssert.Near(new Vector2(1840f, 1140f), ui.positions[0]);
        UiAssert.Near(new Vector2(1840f, 940f), ui.positions[1]);
        UiAssert.Near(new Vector2(2040f, 940f), ui.positions[2]);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_into_the_vertex_alpha()
    {
        var scene = new UiScene();
        var outer = scene.Image("Outer");
        outer.color = new Color(1f, 1f, 1f, 0.8f);
        var inner = scene.Image("Inner", outer.transform);
        outer.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var innerGroup = inner.sceneObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;

        var ui = scene.Draw();

        // Outer's own 0.8 times its group's 0.5.
        Assert.Equal(0.4f, ui.colors[0].a, 1e-5f);
        // Vertex 4 is Inner's first, after Outer's quad. Only group alphas are inherited: 0.5 ×
        // 0.5 = 0.25, without Outer's colour alpha of 0.8.
        Assert.Equal(0.25f, ui.colors[4].a, 1e-5f);
        Assert.Equal(0.25f, inner.inheritedAlpha, 1e-5f);

        // An image faded to zero emits no command at all, rather than an invisible quad.
        innerGroup.alpha = 0f;
        Assert.Equal(["Outer"], TextureNames(scene.Draw()));
    }

    [Fact]
    public void Masks_clip_their_descendants_and_nested_masks_intersect()
    {
        var scene = new UiScene();
        var outer = scene.Image("Outer", position: new Vector2(-660f, -290f), size: new Vector2(400f, 300f));
        outer.sceneObject.AddComponent<RectMask>();
        var inner = scene.Image("Inner", outer.transform, position: new Vector2(200f, 100f), size: new Vector2(400f, 400f));
        inner.sceneObject.AddComponent<RectMask>();
        scene.Image("Deep", inner.transform);
        scene.Image("Outside");

        var ui = scene.Draw();

        // Outer covers (100, 100)–(500, 400) in canvas units, inner (300, 150)–(700, 550); screen y runs down from 1080.
        Assert.Equal(["Outer", "Inner", "Deep", "Outside"], TextureNames(ui));
        // A mask clips descendants but not the image on its own object, so Outer is unclipped and
        // Inner is clipped by Outer alone.
        Assert.Null(ui.commands[0].clip);
        Assert.Equal(new Rect(100f, 680f, 400f, 300f), ui.commands[1].clip);
        // The overlap is x 300–500 and y 150–400 in canvas units; flipped, its top is 1080 - 400 =
        // 680 and its height 250.
        Assert.Equal(new Rect(300f, 680f, 200f, 250f), ui.commands[2].clip);
        Assert.Null(ui.commands[3].clip);
    }

    [Fact]
    public void Raycasts_hit_inside_the_rectangle_and_not_where_a_mask_clips_it_away()
    {
        var scene = new UiScene();
        var mask = scene.Rect("Mask", pivot: Vector2.Zero, anchorMin: Vector2.Zero, size: new Vector2(100f, 100f));
        mask.sceneObject.AddComponent<RectMask>();
        // Centred on the mask at (50, 50), the image spans x -100 to 200 and y 40 to 60, while the
        // mask shows only 0 to 100 each way.
        var image = scene.Image("Wide", mask.transform, size: new Vector2(300f, 20f));

        Assert.True(image.Raycast(new Vector2(60f, 50f)));
        // Inside the image but outside the mask; the next point is the reverse, inside the mask
        // but above the image.
        Assert.False(image.Raycast(new Vector2(150f, 50f)));
        Assert.False(image.Raycast(new Vector2(60f, 70f)));
    }
}
