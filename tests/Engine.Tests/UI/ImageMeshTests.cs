/*
 * Checks the geometry that UI graphics produce. Some tests read a graphic's mesh directly through
 * GetMesh, in coordinates around its pivot. Others draw a whole UiScene and look at the combined
 * result in screen coordinates, or count how often the mesh was built. The expected numbers follow
 * from the size, border and texture size given to SlicedImage.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class ImageMeshTests
{
    private static UiMesh MeshOf(Graphic graphic) => graphic.GetMesh();

    /// <summary>
    /// The texture is 32 by 32, the divisor behind the expected texture coordinates. The border is
    /// in texture pixels, and pixelsPerUnit converts it to units.
    /// </summary>
    private static Image SlicedImage(Vector2 size, Vector4 border, float pixelsPerUnit = 1f)
    {
        var scene = new UiScene();
        var image = scene.Image("Panel", size: size, texture: new Texture(32, 32, "panel"));
        image.type = ImageType.Sliced;
        image.border = border;
        image.pixelsPerUnit = pixelsPerUnit;
        return image;
    }

    /// <summary>
    /// In the first case the columns are -50, -50 + 8 = -42, 50 - 12 = 38 and 50. In the last, 8 +
    /// 12 = 20 has to fit into 10, so both borders are halved to 4 and 6 and meet at -1.
    /// </summary>
    [Theory]
    // Size, border (left, bottom, right, top), pixels per unit → column xs and row ys around the centred pivot.
    [InlineData(100f, 50f, 1f, -50f, -42f, 38f, 50f, -25f, -21f, 19f, 25f)]
    // Two texture pixels per unit halve the borders.
    [InlineData(100f, 50f, 2f, -50f, -46f, 44f, 50f, -25f, -23f, 22f, 25f)]
    // Borders wider than the rectangle (8 + 12 > 10, 4 + 6 > 5) shrink in proportion and meet.
    [InlineData(10f, 5f, 1f, -5f, -1f, -1f, 5f, -2.5f, -0.5f, -0.5f, 2.5f)]
    public void Nine_slice_keeps_the_borders_and_stretches_the_middle(float width, float height, float pixelsPerUnit,
        float x0, float x1, float x2, float x3, float y0, float y1, float y2, float y3)
    {
        var mesh = MeshOf(SlicedImage(new Vector2(width, height), new Vector4(8f, 4f, 12f, 6f), pixelsPerUnit));

        // A grid of 4 by 4 vertices makes nine quads of two triangles each, and the count stays
        // the same when the middle has no width.
        Assert.Equal(16, mesh.vertexCount);
        Assert.Equal(9 * 6, mesh.indexCount);
        float[] xs = [x0, x1, x2, x3];
        float[] ys = [y0, y1, y2, y3];
        for (int row = 0; row < 4; row++)
        {
            // Vertices are stored row by row from the bottom, each row from left to right.
            for (int column = 0; column < 4; column++)
                UiAssert.Near(new Vector2(xs[column], ys[row]), mesh.positions[row * 4 + column]);
        }
    }

    [Fact]
    public void Nine_slice_samples_the_border_pixels_with_rows_running_down()
    {
        var mesh = MeshOf(SlicedImage(new Vector2(100f, 50f), new Vector4(8f, 4f, 12f, 6f)));

        // Bottom-left corner samples the texture's bottom-left; the inner corners sit at the border pixels.
        UiAssert.Near(new Vector2(0f, 1f), mesh.uvs[0]);
        // Index 5 is row 1, column 1. V runs down, so 4 pixels above the bottom is 1 - 4/32 =
        // 0.875.
        UiAssert.Near(new Vector2(8f / 32f, 1f - 4f / 32f), mesh.uvs[5]);
        UiAssert.Near(new Vector2(1f - 12f / 32f, 6f / 32f), mesh.uvs[10]);
        UiAssert.Near(new Vector2(1f, 0f), mesh.uvs[15]);
    }

    [Fact]
    public void Sliced_without_a_border_is_one_quad_and_a_filled_image_covers_only_its_part()
    {
        var image = SlicedImage(new Vector2(100f, 50f), Vector4.Zero);
        Assert.Equal(4, MeshOf(image).vertexCount);

        image.type = ImageType.Filled;
        // A quarter of the width of 100 is 25, so the right edge moves from 50 to -50 + 25 = -25.
        // The texture is cut at 0.25 as well instead of being squeezed.
        image.fillAmount = 0.25f;
        var mesh = MeshOf(image);

        Assert.Equal(-50f, mesh.positions[0].X, 1e-4f);
        Assert.Equal(-25f, mesh.positions[2].X, 1e-4f);
        Assert.Equal(0.25f, mesh.uvs[2].X, 1e-4f);
    }

    /// <summary>
    /// Counts the calls to OnPopulateMesh and fills in one triangle, enough to have something to
    /// draw.
    /// </summary>
    private sealed class CountingGraphic : Graphic
    {
        public int builds;

        protected override void OnPopulateMesh(UiMesh mesh)
        {
            builds++;
            var rect = rectTransform.rect;
            mesh.AddVertex(rect.min, color, Vector2.Zero);
            mesh.AddVertex(new Vector2(rect.xMin, rect.yMax), color, Vector2.Zero);
            mesh.AddVertex(rect.max, color, Vector2.Zero);
            mesh.AddTriangle(0, 1, 2);
        }
    }

    /// <summary>
    /// The first two draws share one build. Colour, size and SetVerticesDirty add one each, which
    /// makes four. Moving the graphic by anchoredPosition adds none, because the mesh is relative
    /// to the pivot.
    /// </summary>
    [Fact]
    public void The_mesh_is_rebuilt_only_when_marked_dirty_resized_or_recoloured()
    {
        var scene = new UiScene();
        var graphic = scene.Rect("G").sceneObject.AddComponent<CountingGraphic>();

        scene.Draw();
        scene.Draw();
        Assert.Equal(1, graphic.builds);

        graphic.color = new Color(1f, 0f, 0f);
        scene.Draw();
        graphic.rectTransform.sizeDelta = new Vector2(10f, 10f);
        scene.Draw();
        graphic.rectTransform.anchoredPosition = new Vector2(300f, 0f);
        scene.Draw();
        graphic.SetVerticesDirty();
        scene.Draw();

        Assert.Equal(4, graphic.builds);
    }

    [Fact]
    public void Mesh_graphic_draws_the_callers_triangles_tinted_by_its_colour()
    {
        var scene = new UiScene();
        var graphic = scene.Rect("Custom").sceneObject.AddComponent<MeshGraphic>();
        graphic.customMesh.AddVertex(new Vector2(0f, 0f), new Color(1f, 1f, 1f, 0.5f), Vector2.Zero);
        graphic.customMesh.AddVertex(new Vector2(10f, 0f), Color.white, Vector2.UnitX);
        graphic.customMesh.AddVertex(new Vector2(0f, 10f), Color.white, Vector2.UnitY);
        graphic.customMesh.AddTriangle(0, 1, 2);
        graphic.SetVerticesDirty();
        graphic.color = new Color(0f, 1f, 0f, 0.5f);

        var ui = scene.Draw();

        Assert.Equal(3, ui.indexCount);
        // Vertex colour and graphic colour are multiplied per channel: white times green is green,
        // and alpha is 0.5 * 0.5 = 0.25.
        Assert.Equal(new Color(0f, 1f, 0f, 0.25f), ui.colors[0]);
        // The pivot sits at the screen centre (960, 540); canvas y up becomes screen y down.
        UiAssert.Near(new Vector2(970f, 540f), ui.positions[1]);
        UiAssert.Near(new Vector2(960f, 530f), ui.positions[2]);
    }

    [Fact]
    public void A_triangle_naming_a_missing_vertex_is_refused()
    {
        var mesh = new UiMesh();
        mesh.AddVertex(Vector2.Zero, Color.white, Vector2.Zero);

        // With one vertex the only valid index is 0, so 1 is the first value out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddTriangle(0, 0, 1));
    }
}
