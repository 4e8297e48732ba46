/*
 * Checks the geometry that ShapeGenerator derives from corners: the convexity test, the outline
 * with its normals, UVs and deviation ratios, the number of points on rounded corners, and the
 * perimeter. Corners come from the Polygons helpers as anchors from 0 to 1, which a size of 100 by
 * 100 turns into positions from -50 to 50 around the centre. Outlines run clockwise and begin at
 * the last corner, so the indices in the assertions depend on that order. AddArc is also called
 * directly, to test point counts without a whole polygon.
 */
using System.Numerics;
using Engine;

namespace Tolvar.ProceduralPolygons.Tests;

public class ShapeGeneratorTests
{
    /// <summary>
    /// Half the square root of 2, the x and y length of a unit vector along a diagonal.
    /// </summary>
    private const float D = 0.70710677f;
    private static readonly Vector2 s_square = new(100f, 100f);

    /// <summary>
    /// Clockwise order is the accepted one. A corner in line with its neighbours has a cross
    /// product of 0 and does not spoil convexity, so even three collinear corners count as Convex,
    /// while fewer than three corners are NonConvex.
    /// </summary>
    public static TheoryData<string, (float, float)[], ConvexStatus> ConvexityCases => new()
    {
        { "clockwise square", [(0, 0), (0, 1), (1, 1), (1, 0)], ConvexStatus.Convex },
        { "counter-clockwise square", [(0, 0), (1, 0), (1, 1), (0, 1)], ConvexStatus.ReversedConvex },
        { "arrow with a notch", [(0, 0), (0.5f, 0.3f), (1, 0), (0.5f, 1)], ConvexStatus.NonConvex },
        { "two corners", [(0, 0), (1, 1)], ConvexStatus.NonConvex },
        { "three collinear corners", [(0, 0), (0.5f, 0.5f), (1, 1)], ConvexStatus.Convex },
        { "square with a corner on its top edge", [(0, 0), (0, 1), (0.5f, 1), (1, 1), (1, 0)], ConvexStatus.Convex },
    };

    [Theory]
    [MemberData(nameof(ConvexityCases))]
    public void Convexity_of_corners_and_of_position_holders(string name, (float, float)[] anchors, ConvexStatus expected)
    {
        var corners = Polygons.FromAnchors(anchors);
        Assert.Equal(expected, ShapeGenerator.CheckPolygonIsConvex(corners, s_square));
        // The second overload takes ready positions instead of anchors and a size; both must reach
        // the same verdict.
        var holders = corners.Select(c => (IPositionHolder)new Holder(c.GetPosition(s_square))).ToList();
        Assert.True(expected == ShapeGenerator.CheckPolygonIsConvex(holders), name);
    }

    [Fact]
    public void Unrounded_square_starts_at_the_last_corner_with_outward_diagonal_normals()
    {
        var outline = Polygons.Outline(Polygons.Square(), s_square);

        Assert.Equal(new[] { new Vector2(50, -50), new Vector2(-50, -50), new Vector2(-50, 50), new Vector2(50, 50) },
            outline.Select(v => v.position));
        // Each normal points away from the centre, halfway between the directions of the two edges
        // that meet there.
        Vector2[] normals = [new(D, -D), new(-D, -D), new(-D, D), new(D, D)];
        Vector2[] uvs = [new(1, 0), new(0, 0), new(0, 1), new(1, 1)];
        for (int i = 0; i < 4; i++)
        {
            Approx.Equal(normals[i], outline[i].normal, 1e-5f);
            Approx.Equal(uvs[i], outline[i].uv, 1e-6f);
            // The ratio matches 1 minus the cosine of the turn at the vertex: a 90 degree corner
            // gives 1 - 0 = 1, a straight one gives 0.
            Assert.Equal(1f, outline[i].deviationRatio, 1e-5f);
        }
    }

    [Fact]
    public void Counter_clockwise_polygon_throws_and_non_convex_one_gives_an_empty_outline()
    {
        var reversed = Polygons.FromAnchors((0, 0), (1, 0), (1, 1), (0, 1));
        var error = Assert.Throws<InvalidOperationException>(() => Polygons.Outline(reversed, s_square));
        Assert.Equal("Incorrect vertices ordering in convex polygon", error.Message);

        // The list is filled with a valid outline first, so the empty result proves that
        // CalculateShape clears what was there instead of just adding nothing.
        var vertices = Polygons.Outline(Polygons.Square(), s_square);
        ShapeGenerator.CalculateShape(vertices, Polygons.FromAnchors((0, 0), (0.5f, 0.3f), (1, 0), (0.5f, 1)), s_square, false, 10f, 32);
        Assert.Empty(vertices);
    }

    [Fact]
    public void Collinear_corners_give_three_plain_vertices()
    {
        // Collinear corners pass as convex, so they do give an outline; again the last corner
        // comes first.
        var outline = Polygons.Outline(Polygons.FromAnchors((0, 0), (0.5f, 0.5f), (1, 1)), s_square);
        Assert.Equal(new[] { new Vector2(50, 50), new Vector2(-50, -50), new Vector2(0, 0) }, outline.Select(v => v.position));
    }

    // A turn of 180 degrees over units equal to that turn in radians makes the arc's length in vertices equal its radius.
    private static readonly float s_halfTurnRadians = 180f * 0.017453292f;

    /// <summary>
    /// The turn is 180 degrees minus the interior angle, and the segment count is turn times radius
    /// divided by units per vertex, rounded, limited by the maximum and never below 4. For a right
    /// angle with radius 20 that is 31.4 / 10 = 3.14, so 3, raised to 4. An arc with n segments has
    /// n + 1 points, which is why every expected number is one higher than the segment count.
    /// </summary>
    public static TheoryData<string, float, float, float, int, int> ArcCases => new()
    {
        // name, interior angle (rad), radius, units per vertex, max, expected points
        { "right angle r20: 3.14 -> 3, raised to 4", MathF.PI / 2f, 20f, 10f, 32, 5 },
        { "right angle r1000: 157 lowered to 32", MathF.PI / 2f, 1000f, 10f, 32, 33 },
        { "4.5 rounds to even 4", 0f, 4.5f, s_halfTurnRadians, 32, 5 },
        { "5.5 rounds to even 6", 0f, 5.5f, s_halfTurnRadians, 32, 7 },
        { "6.5 rounds to even 6", 0f, 6.5f, s_halfTurnRadians, 32, 7 },
        { "minimum of 4 wins over a smaller maximum", 0f, 3f, s_halfTurnRadians, 2, 5 },
        { "maximum applies above 4", 0f, 10f, s_halfTurnRadians, 6, 7 },
        { "zero units per vertex: infinite, so the maximum", MathF.PI / 2f, 20f, 0f, 32, 33 },
        { "zero radius over zero units: undefined, so 4", MathF.PI / 2f, 0f, 0f, 32, 5 },
    };

    [Theory]
    [MemberData(nameof(ArcCases))]
    public void Arc_point_count_follows_arc_length(string name, float angle, float radius, float units, int max, int expectedPoints)
    {
        var vertices = new List<Vertex>();
        ShapeGenerator.AddArc(vertices, angle, new Vector2(-D, D), Vector2.Zero, radius, false, false, units, max, Color.white);
        Assert.True(expectedPoints == vertices.Count, $"{name}: {vertices.Count} points");
    }

    [Fact]
    public void Arc_skips_end_points_shared_with_full_neighbours()
    {
        int Count(bool previousFull, bool nextFull)
        {
            var vertices = new List<Vertex>();
            ShapeGenerator.AddArc(vertices, MathF.PI / 2f, new Vector2(-D, D), Vector2.Zero, 20f, previousFull, nextFull, 10f, 32, Color.white);
            return vertices.Count;
        }
        // Four segments make five points. Each neighbour that is itself a full arc takes one away,
        // because the end point on that side is left to the neighbour.
        Assert.Equal([5, 4, 4, 3], new[] { Count(false, false), Count(true, false), Count(false, true), Count(true, true) });
    }

    [Fact]
    public void Rounded_square_arcs_run_clockwise_between_tangent_points()
    {
        var red = new Color(1, 0, 0);
        var corners = Polygons.Square(20f);
        // Corner 3 is the lower right one, which opens the outline. Its own colour makes it
        // possible to tell its points from the others.
        corners[3] = Corner.Create(Vector2.Zero, new Vector2(1, 0), 20f, false, red);
        var outline = Polygons.Outline(corners, s_square);

        // Four arcs of 4 segments with 5 points each; at radius 20 the arcs do not touch, so no
        // point is shared.
        Assert.Equal(20, outline.Count);
        // First arc: the lower right corner, centre (30, -30), radius 20, from the right edge down to the bottom edge.
        Approx.Equal(new Vector2(50, -30), outline[0].position);
        Approx.Equal(new Vector2(30 + 20 * D, -30 - 20 * D), outline[2].position);
        Approx.Equal(new Vector2(30, -50), outline[4].position);
        Approx.Equal(new Vector2(-30, -50), outline[5].position);
        Approx.Equal(new Vector2(-50, -30), outline[9].position);
        Assert.All(outline.Take(5), v => Assert.Equal(red, v.color));
        Assert.All(outline.Skip(5), v => Assert.Equal(Color.white, v.color));

        // Normals and deviation at the middle of an arc and where it leaves the straight edge.
        Approx.Equal(new Vector2(D, -D), outline[2].normal, 1e-4f);
        // Inside the arc, the direction turns by 90 / 4 = 22.5 degrees at each point.
        Assert.Equal(1f - MathF.Cos(22.5f * MathF.PI / 180f), outline[2].deviationRatio, 1e-4f);
        // Where the arc meets the straight edge the turn is half as large, because the edge is a
        // tangent and the first chord leaves it at 11.25 degrees.
        Assert.Equal(1f - MathF.Cos(11.25f * MathF.PI / 180f), outline[0].deviationRatio, 1e-4f);
    }

    /// <summary>
    /// The radius limit here is 50, half of the 100 long edge: 80 is cut down to it, and a percent
    /// value of 1 stands for all of it. Zero and negative values leave plain corners. At the limit
    /// adjoining arcs meet, so the first arc keeps its 9 points, the next two drop their first and
    /// the last drops both ends: 9 + 8 + 8 + 7 = 32.
    /// </summary>
    public static TheoryData<float, bool, int> RoundingCases => new()
    {
        // Every arc of a 100 x 100 square: 90 degrees, 8 segments at radius 50, 4 at radius 20 or 10.
        { 50f, false, 9 + 8 + 8 + 7 },
        { 80f, false, 9 + 8 + 8 + 7 },
        { 1f, true, 9 + 8 + 8 + 7 },
        { 0.4f, true, 4 * 5 },
        { 20f, false, 4 * 5 },
        { 0f, false, 4 },
        { -5f, false, 4 },
    };

    [Theory]
    [MemberData(nameof(RoundingCases))]
    public void Rounding_is_limited_to_half_the_shorter_edge_and_full_arcs_share_points(float value, bool isPercent, int expectedCount)
    {
        var outline = Polygons.Outline(Polygons.Square(value, isPercent), s_square);
        Assert.Equal(expectedCount, outline.Count);
        // The modulo includes the step from the last point back to the first. The shortest true
        // segment here is almost 8 long, so a distance below 1 can only be a repeated point.
        for (int i = 0; i < outline.Count; i++)
            Assert.True(Vector2.Distance(outline[i].position, outline[(i + 1) % outline.Count].position) > 1f, $"duplicate at {i}");
    }

    [Fact]
    public void Wide_rectangle_with_full_arcs_drops_each_first_arc_point_even_across_straight_edges()
    {
        var outline = Polygons.Outline(Polygons.Square(50f), new Vector2(200, 100));

        // Radius 50 is the limit set by the height, so the arcs touch on the short sides, yet a
        // straight stretch of 100 remains along the top and bottom. The count is still that of the
        // square: points are dropped because the neighbouring arc is full, not because two points
        // coincide.
        Assert.Equal(9 + 8 + 8 + 7, outline.Count);
        Approx.Equal(new Vector2(100, 0), outline[0].position);
        Approx.Equal(new Vector2(50, -50), outline[8].position);
        // The lower left arc (centre (-50, 0)) starts one segment in, past its tangent point (-50, -50).
        float angle = (-90f - 11.25f) * MathF.PI / 180f;
        Approx.Equal(new Vector2(-50 + 50 * MathF.Cos(angle), 50 * MathF.Sin(angle)), outline[9].position);
        // The last arc stops one segment before the first point of the first arc.
        angle = 11.25f * MathF.PI / 180f;
        Approx.Equal(new Vector2(50 + 50 * MathF.Cos(angle), 50 * MathF.Sin(angle)), outline[^1].position);
    }

    [Fact]
    public void Straight_corner_is_not_rounded_and_gets_the_perpendicular_normal()
    {
        // The third anchor lies in the middle of the top edge, at (0, 50), where the outline does
        // not turn at all.
        var corners = Polygons.FromAnchors((0, 0), (0, 1), (0.5f, 1), (1, 1), (1, 0));
        for (int i = 0; i < corners.Count; i++)
            corners[i] = corners[i] with { value = 10f };
        var outline = Polygons.Outline(corners, s_square);

        // The four real corners give 5 points each, as radius 10 is raised to the minimum of 4
        // segments. The straight one adds a single vertex despite its rounding value.
        Assert.Equal(4 * 5 + 1, outline.Count);
        var middle = outline.Single(v => Vector2.Distance(v.position, new Vector2(0, 50)) < 1e-4f);
        Approx.Equal(new Vector2(0, 1), middle.normal, 1e-5f);
        Assert.Equal(0f, middle.deviationRatio, 1e-6f);
    }

    [Fact]
    public void Tiled_uvs_run_along_the_outline_and_repeat_the_first_vertex_at_one()
    {
        var outline = Polygons.Outline(Polygons.Square(), new Vector2(200, 100), tiledUv: true);

        Assert.Equal(5, outline.Count);
        // The running length divided by the perimeter of 600, starting at the lower right: 200
        // along the bottom, 100 up, 200 along the top, 100 down.
        Assert.Equal(new[] { 0f, 200f / 600f, 300f / 600f, 500f / 600f, 1f }, outline.Select(v => v.uv.X), new FloatComparer(1e-6f));
        Assert.All(outline, v => Assert.Equal(0f, v.uv.Y));
        // Position and normal are repeated in a fifth vertex because one vertex cannot carry both
        // u = 0 and u = 1. Without it the last edge would run from 5/6 back to 0.
        Assert.Equal(outline[0].position, outline[4].position);
        Assert.Equal(outline[0].normal, outline[4].normal);
    }

    [Fact]
    public void Length_is_the_closed_perimeter()
    {
        var outline = Polygons.Outline(Polygons.Square(), new Vector2(200, 100));
        Assert.Equal(600f, ShapeGenerator.GetLength(outline, 4), 1e-4f);
        // Two vertices: along the bottom edge and back.
        Assert.Equal(400f, ShapeGenerator.GetLength(outline, 2), 1e-4f);
        Assert.Equal(0f, ShapeGenerator.GetLength(outline, 0));
    }

    [Fact]
    public void Cross_product_length_is_positive_for_a_clockwise_turn()
    {
        // Going up and then right is a clockwise turn. The sign is the opposite of the usual x1 *
        // y2 - y1 * x2, which would give -1 here.
        Assert.Equal(1f, ShapeGenerator.CrossProductLength(new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1)));
        Assert.Equal(-1f, ShapeGenerator.CrossProductLength(new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 0)));
    }

    private sealed record Holder(Vector2 position) : IPositionHolder;

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must therefore share a hash code; a
        /// constant is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
