/*
 * Checks the geometry generated for a single key: ring offsets, positions, colours, uvs and
 * triangle indices. A test usually makes a key with Key, fills a new mesh through Build and reads
 * its lists, so the cache takes no part. A mesh is a run of rings with one vertex per outline
 * vertex; fans fill solid areas and bands join neighbouring rings. On the untiled square, ring r
 * starts at vertex 4r. Expected positions rest on a 100 by 100 rectangle centred on the origin,
 * whose outline starts at the lower right corner.
 */
using System.Numerics;
using Engine;

namespace Tolvar.ProceduralPolygons.Tests;

public class MeshTests
{
    private const float D = 0.70710677f;
    private static readonly Vector2 s_size = new(100f, 100f);
    private static readonly Color32 s_white = new(255, 255, 255, 255);
    private static readonly Color32 s_black = new(0, 0, 0, 255);

    /// <summary>
    /// The cache tests build keys with this too. Null stands for the square and the 100 by 100
    /// size, because neither can be a compile-time default.
    /// </summary>
    internal static MeshGenerator.Key Key(BodySettings body, StrokeSettings stroke, ShadowSettings shadow, List<Corner>? corners = null, Vector2? size = null)
        => new(body, stroke, shadow, VerticesSettings.DefaultValues(), corners ?? Polygons.Square(), size ?? s_size);

    /// <summary>
    /// Fills the mesh directly, so each call works on empty lists and never meets a recycled mesh.
    /// </summary>
    private static CustomVertexHelper Build(MeshGenerator.Key key)
    {
        var mesh = new CustomVertexHelper();
        MeshGenerator.FillMesh(key, mesh, []);
        return mesh;
    }

    private static Vector3 At(float x, float y) => new(x, y, 0f);

    /// <summary>
    /// Offsets are distances from the polygon's edge, positive outwards. In the third case the
    /// stroke covers 0 to 4 and 2 of antialiasing is taken from each side, leaving the solid part
    /// with no width at 2. In the last case the body fades from -1 to 1, and the stroke's inner
    /// edge moves from 0 to 1 to meet it. Without a body, both body offsets lie on the stroke's
    /// inner edge.
    /// </summary>
    public static TheoryData<string, BodySettings, StrokeSettings, float[]> RingOffsetCases => new()
    {
        // body, bodyAntialiasing, strokeInnerAntialiasing, strokeInner, strokeOuter, strokeOuterAntialiasing
        { "default body and stroke", BodySettings.DefaultValues(), StrokeSettings.DefaultValues(), [-3, -2, -2, -2, -0.5f, 0.5f] },
        { "body only", BodySettings.DefaultValues(), StrokeSettings.WithoutStroke(), [0, 1, 0, 0, 0, 0] },
        {
            "stroke 4 outside, antialiasing 2 inside", BodySettings.WithoutBody(),
            StrokeSettings.Custom(LineWidth.Custom(4, OutlinePosition.Outside), Color.black, LineWidth.Custom(2, OutlinePosition.Inside), StrokeTilingSettings.DefaultValues()),
            [0, 0, 0, 2, 2, 4]
        },
        {
            "stroke 2 centred, antialiasing 1 outside", BodySettings.WithoutBody(),
            StrokeSettings.Custom(LineWidth.Custom(2, OutlinePosition.Center), Color.black, LineWidth.Custom(1, OutlinePosition.Outside), StrokeTilingSettings.DefaultValues()),
            [-1, -1, -2, -1, 1, 2]
        },
        {
            "body antialiasing 2 centred joined to a stroke 2 outside", BodySettings.Custom(Color.white, LineWidth.Custom(2, OutlinePosition.Center)),
            StrokeSettings.Custom(LineWidth.Custom(2, OutlinePosition.Outside), Color.black, LineWidth.WithoutLine(), StrokeTilingSettings.DefaultValues()),
            [-1, 1, 1, 1, 2, 2]
        },
    };

    [Theory]
    [MemberData(nameof(RingOffsetCases))]
    public void Ring_offsets(string name, BodySettings body, StrokeSettings stroke, float[] expected)
    {
        var offsets = MeshGenerator.CalculateRingOffsets(Key(body, stroke, ShadowSettings.WithoutShadow()));
        float[] actual = [offsets.body, offsets.bodyAntialiasing, offsets.strokeInnerAntialiasing, offsets.strokeInner, offsets.strokeOuter, offsets.strokeOuterAntialiasing];
        // Compared exactly, without tolerance: the expected offsets are multiples of 0.5, which a
        // float holds without rounding.
        Assert.True(expected.SequenceEqual(actual), $"{name}: {string.Join(", ", actual)}");
    }

    [Fact]
    public void Body_with_antialiasing_is_a_fan_and_a_band_to_a_transparent_ring_stretched_at_corners()
    {
        var mesh = Build(Key(BodySettings.DefaultValues(), StrokeSettings.WithoutStroke(), ShadowSettings.WithoutShadow()));

        Assert.Equal(8, mesh.vertices.Count);
        Assert.Equal(At(50, -50), mesh.vertices[0].position);
        // Both edges at the corner move out by 1, so the corner itself moves by (1, -1), a
        // distance of about 1.414. Moving it by only 1 would make the faded band thinner there.
        Approx.Equal(At(51, -51), mesh.vertices[4].position, 1e-4f);
        Approx.Equal(At(-51, 51), mesh.vertices[6].position, 1e-4f);
        Assert.All(mesh.vertices.Take(4), v => Assert.Equal(s_white, v.color));
        // The faded ring keeps the body's colour and changes only alpha, so the blend does not
        // darken towards the edge.
        Assert.All(mesh.vertices.Skip(4), v => Assert.Equal(new Color32(255, 255, 255, 0), v.color));
        Assert.Equal(new Vector2(1, 0), mesh.vertices[4].uv0);
        // First the fan from vertex 0, then two triangles for each edge, joining inner vertex i to
        // outer vertex i + 4. The last edge wraps from vertex 3 back to 0.
        int[] expected =
        [
            0, 1, 2, 0, 2, 3,
            0, 5, 1, 0, 4, 5, 1, 6, 2, 1, 5, 6, 2, 7, 3, 2, 6, 7, 3, 4, 0, 3, 7, 4,
        ];
        Assert.Equal(expected, mesh.indices);
    }

    [Fact]
    public void New_polygon_defaults_give_body_then_stroke_rings_inside_the_edge()
    {
        var mesh = Build(Key(BodySettings.DefaultValues(), StrokeSettings.DefaultValues(), ShadowSettings.DefaultValues()));

        Assert.Equal(16, mesh.vertices.Count);
        (Vector3 position, Color32 color)[] rings =
        [
            (At(47, -47), s_white), (At(48, -48), s_black), (At(49.5f, -49.5f), s_black), (At(50.5f, -50.5f), new Color32(0, 0, 0, 0)),
        ];
        for (int ring = 0; ring < 4; ring++)
        {
            // Position is read at the ring's first vertex and colour at its third, so the colour
            // check also covers a vertex other than the start.
            Approx.Equal(rings[ring].position, mesh.vertices[ring * 4].position, 1e-4f);
            Assert.Equal(rings[ring].color, mesh.vertices[ring * 4 + 2].color);
        }
        // The fan gives 2 triangles and each of the three bands gives 8.
        Assert.Equal(26 * 3, mesh.indices.Count);
        // After the body's fan: the band from the body ring (0) to the stroke's inner ring (1).
        Assert.Equal([0, 5, 1, 0, 4, 5], mesh.indices.Skip(6).Take(6));
        // Last: the band from the stroke's outer ring (2) to its fade (3).
        Assert.Equal([11, 12, 8, 11, 15, 12], mesh.indices.TakeLast(6));
    }

    /// <summary>
    /// On a square a fan adds 2 triangles and a band 8. A stroke of width 0 merges its two solid
    /// rings, so with antialiasing it has 3 rings, and without it disappears unless the body fades
    /// into it. The full case has 2 shadow rings and 4 for body and stroke.
    /// </summary>
    public static TheoryData<string, BodySettings, StrokeSettings, ShadowSettings, int, int> CombinationCases
    {
        get
        {
            var body = BodySettings.DefaultValues();
            var plainBody = BodySettings.Custom(Color.white, LineWidth.WithoutLine());
            var stroke = StrokeSettings.DefaultValues();
            var noStroke = StrokeSettings.WithoutStroke();
            var shadow = ShadowSettings.DefaultValues() with { hasShadow = true };
            var noShadow = ShadowSettings.WithoutShadow();
            var bare = LineWidth.Custom(0, OutlinePosition.Center);
            var tiling = StrokeTilingSettings.DefaultValues();
            return new()
            {
                // rings, triangles on a square (4 outline vertices)
                { "body without antialiasing", plainBody, noStroke, noShadow, 1, 2 },
                { "body and stroke", body, stroke, noShadow, 4, 2 + 8 + 8 + 8 },
                { "stroke alone fades on both sides", BodySettings.WithoutBody(), stroke, noShadow, 4, 3 * 8 },
                { "stroke of width 0 without antialiasing", BodySettings.WithoutBody(), StrokeSettings.Custom(bare, Color.black, bare, tiling), noShadow, 0, 0 },
                { "stroke of width 0 with antialiasing", BodySettings.WithoutBody(), StrokeSettings.Custom(bare, Color.black, LineWidth.Custom(1, OutlinePosition.Center), tiling), noShadow, 3, 2 * 8 },
                { "body joined to a stroke of width 0", body, StrokeSettings.Custom(bare, Color.black, bare, tiling), noShadow, 2, 2 + 8 },
                { "shadow alone", BodySettings.WithoutBody(), noStroke, shadow, 2, 2 + 8 },
                { "shadow and body without antialiasing", plainBody, noStroke, shadow with { antialiasingWidth = 0 }, 2, 2 + 2 },
                { "everything", body, stroke, shadow, 6, 2 + 8 + 2 + 8 + 8 + 8 },
                { "nothing", BodySettings.WithoutBody(), noStroke, noShadow, 0, 0 },
            };
        }
    }

    [Theory]
    [MemberData(nameof(CombinationCases))]
    public void Ring_and_triangle_counts(string name, BodySettings body, StrokeSettings stroke, ShadowSettings shadow, int rings, int triangles)
    {
        var mesh = Build(Key(body, stroke, shadow));
        Assert.True((rings * 4, triangles * 3) == (mesh.vertices.Count, mesh.indices.Count), $"{name}: {mesh.vertices.Count} vertices, {mesh.indices.Count} indices");
    }

    /// <summary>
    /// Widening by 5 takes the first vertex from (50, -50) to (55, -55). Moving by 5 then gives
    /// (60, -55) at angle 0, along +x, and (55, -50) at 90, along +y. The zero vector in rows
    /// without antialiasing is not read.
    /// </summary>
    public static TheoryData<float, float, Vector3, Vector3> ShadowCases => new()
    {
        // antialiasing width, angle, first vertex of the solid ring, first vertex of the faded ring
        { 0f, 0f, At(60, -55), Vector3.Zero },
        { 0f, 90f, At(55, -50), Vector3.Zero },
        { 1f, 0f, At(60, -55), At(61, -56) },
    };

    [Theory]
    [MemberData(nameof(ShadowCases))]
    public void Shadow_is_widened_and_moved_along_its_angle(float antialiasing, float angle, Vector3 solid, Vector3 faded)
    {
        var shadow = ShadowSettings.Custom(5f, 5f, angle, Color.black, LineWidth.Custom(antialiasing, OutlinePosition.Outside));
        var mesh = Build(Key(BodySettings.WithoutBody(), StrokeSettings.WithoutStroke(), shadow));

        Approx.Equal(solid, mesh.vertices[0].position, 1e-4f);
        Assert.Equal(s_black, mesh.vertices[0].color);
        if (antialiasing > 0f)
        {
            Approx.Equal(faded, mesh.vertices[4].position, 1e-4f);
            Assert.Equal(new Color32(0, 0, 0, 0), mesh.vertices[4].color);
        }
        else
        {
            // Without antialiasing the faded ring must be absent, not merely laid on top of the
            // solid one.
            Assert.Equal(4, mesh.vertices.Count);
        }
    }

    [Fact]
    public void Corner_colours_tint_the_body_but_not_the_stroke()
    {
        var corners = Polygons.Square();
        // Corner 3 is the lower right one, where the outline starts, so its tint appears at mesh
        // vertex 0 while vertex 1 shows the body colour alone.
        corners[3] = corners[3] with { color = new Color(0.5f, 1f, 1f) };
        var mesh = Build(Key(BodySettings.Colored(new Color(1f, 0.5f, 1f)), StrokeSettings.DefaultValues(), ShadowSettings.WithoutShadow(), corners));

        // 0.5 × 255 = 127.5, rounded half to even.
        Assert.Equal(new Color32(128, 128, 255, 255), mesh.vertices[0].color);
        Assert.Equal(new Color32(255, 128, 255, 255), mesh.vertices[1].color);
        Assert.Equal(s_black, mesh.vertices[4].color);
    }

    /// <summary>
    /// At a quarter of the outline u is 0.25 × 2 + 0.5 = 1, and at the seam 1 × 2 + 0.5 = 2.5; v is
    /// 0 inside and 1 outside. Turning maps (u, v) to (-v, u), so the outer (1, 1) becomes (-1, 1).
    /// </summary>
    public static TheoryData<string, StrokeTilingSettings, Vector2, Vector2, Vector2> TilingCases => new()
    {
        // inner and outer uv at outline vertex 1 (a quarter along the outline), inner uv at the seam
        { "tiled", StrokeTilingSettings.Custom(new Vector2(2, 1), new Vector2(0.5f, 0), false), new(1f, 0f), new(1f, 1f), new(2.5f, 0f) },
        { "tiled and turned", StrokeTilingSettings.Custom(new Vector2(2, 1), new Vector2(0.5f, 0), true), new(0f, 1f), new(-1f, 1f), new(0f, 2.5f) },
    };

    [Theory]
    [MemberData(nameof(TilingCases))]
    public void Tiled_stroke_texture_runs_along_the_outline_and_across_the_band(string name, StrokeTilingSettings tiling, Vector2 inner, Vector2 outer, Vector2 seam)
    {
        var stroke = StrokeSettings.Custom(LineWidth.Custom(2, OutlinePosition.Center), Color.black, LineWidth.WithoutLine(), tiling);
        var mesh = Build(Key(BodySettings.WithoutBody(), stroke, ShadowSettings.WithoutShadow()));

        // Two rings of five: a tiled outline has one vertex more than the square's four, so that
        // the seam can hold the full-length u while vertex 0 keeps the starting one. The second
        // ring therefore begins at 5, and vertex 6 is its second.
        Assert.True(mesh.vertices.Count == 10, name);
        Approx.Equal(inner, mesh.vertices[1].uv0, 1e-5f);
        Approx.Equal(outer, mesh.vertices[6].uv0, 1e-5f);
        Approx.Equal(seam, mesh.vertices[4].uv0, 1e-5f);
        Assert.Equal(10 * 3, mesh.indices.Count);
    }

    [Fact]
    public void Turning_applies_to_plain_stroke_uvs_too()
    {
        var stroke = StrokeSettings.DefaultValues() with { tilingRotate = true };
        var mesh = Build(Key(BodySettings.WithoutBody(), stroke, ShadowSettings.WithoutShadow()));
        // Outline vertex 0 maps to uv (1, 0), turned to (0, 1).
        Approx.Equal(new Vector2(0, 1), mesh.vertices[0].uv0, 1e-6f);
    }

    [Fact]
    public void Colour_channels_round_half_to_even_and_clamp()
    {
        float downHalf = 126.5f / 255f;
        // Confirms that the product is exactly a half, so the next check really meets a tie. To
        // even, 126.5 gives 126 and 127.5 gives 128; rounding halves up would give 127 for the
        // first.
        Assert.Equal(126.5f, downHalf * 255f);
        Assert.Equal(new Color32(0, 255, 126, 128), Color32.FromColor(new Color(-1f, 2f, downHalf, 0.5f)));
    }

    [Fact]
    public void Non_convex_polygon_gives_an_empty_mesh()
    {
        // The outline turns one way at (0.5, 0.3) and the other way at (1, 0). Such a shape yields
        // no geometry, not even for the shadow, whereas a fully reversed convex outline throws.
        var mesh = Build(Key(BodySettings.DefaultValues(), StrokeSettings.DefaultValues(), ShadowSettings.DefaultValues() with { hasShadow = true },
            Polygons.FromAnchors((0, 0), (0.5f, 0.3f), (1, 0), (0.5f, 1))));
        Assert.Empty(mesh.vertices);
        Assert.Empty(mesh.indices);
    }
}
