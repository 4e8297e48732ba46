using System.Numerics;
using Engine;

namespace Tolvar.ProceduralPolygons;

/// <summary>
/// Turns the corners of a procedural polygon into its closed outline: rounded corners become arcs, then every
/// outline vertex gets its outward normal, deviation ratio and texture coordinates. Only convex polygons listed
/// clockwise (y up) give an outline. Writes into a list the caller owns, so a warm list allocates nothing.
/// </summary>
public static class ShapeGenerator
{
    public const string REVERSED_ORDER_MESSAGE = "Incorrect vertices ordering in convex polygon";

    private const float DEG_TO_RAD = 0.017453292f;
    private const float RAD_TO_DEG = 57.29578f;
    private const float RIGHT_ANGLE_RAD = 1.5707964f;
    private const float STRAIGHT_CORNER_TOLERANCE = 0.001f;
    private const int MIN_SEGMENTS_IN_ROUND = 4;

    /// <summary>Clears <paramref name="vertices"/> and fills it with the outline of <paramref name="corners"/> in a rectangle of <paramref name="size"/>.</summary>
    /// <exception cref="InvalidOperationException">The corners form a convex polygon listed counter-clockwise.</exception>
    public static void CalculateShape(List<Vertex> vertices, IReadOnlyList<Corner> corners, Vector2 size, bool tiledUv,
        float unitsPerVertexInRounds, int maxVerticesInRound)
    {
        vertices.Clear();
        var status = CheckPolygonIsConvex(corners, size);
        if (status == ConvexStatus.NonConvex)
            return;
        if (status == ConvexStatus.ReversedConvex)
            throw new InvalidOperationException(REVERSED_ORDER_MESSAGE);

        int count = corners.Count;
        bool previousArcFull = false;
        bool firstArcFull = false;
        for (int step = 0; step < count; step++)
        {
            var b = corners[(step + count - 1) % count];
            var pa = corners[(step + count - 2) % count].GetPosition(size);
            var pb = b.GetPosition(size);
            var pc = corners[step].GetPosition(size);

            var e1 = pb - pa;
            var e2 = pc - pb;
            float l1 = e1.Length();
            float l2 = e2.Length();
            // Points into a clockwise polygon, along the bisector of the corner.
            var normal = -VectorMath.Normalize(VectorMath.Perpendicular(e1) / l1 + VectorMath.Perpendicular(e2) / l2);
            float angle = VectorMath.Angle(e1, -e2);
            float half = angle * DEG_TO_RAD / 2f;
            float halfEdge = MathF.Min(l1, l2) * 0.5f;
            float distance = MathF.Min(b.isPercentValue ? b.value * halfEdge : b.value, halfEdge);
            if (MathF.Abs(half - RIGHT_ANGLE_RAD) <= STRAIGHT_CORNER_TOLERANCE)
                distance = 0f;

            if (distance > 0f)
            {
                var center = pb + normal * distance / MathF.Cos(half);
                float radius = distance * MathF.Tan(half);
                bool nextArcFull = step == count - 1 && firstArcFull;
                AddArc(vertices, angle * DEG_TO_RAD, normal, center, radius, previousArcFull, nextArcFull,
                    unitsPerVertexInRounds, maxVerticesInRound, b.color);
                previousArcFull = distance >= halfEdge;
                if (step == 0)
                    firstArcFull = previousArcFull;
            }
            else
            {
                vertices.Add(new Vertex(pb, Vector2.Zero, Vector2.Zero, 0f, b.color));
                previousArcFull = false;
            }
        }

        GenerateAdditionalVertexData(vertices, size, tiledUv);
    }

    public static ConvexStatus CheckPolygonIsConvex(IReadOnlyList<Corner> corners, Vector2 rectSize)
        => CheckConvexity(new CornerPositions(corners, rectSize));

    public static ConvexStatus CheckPolygonIsConvex(IReadOnlyList<IPositionHolder> positions)
        => CheckConvexity(new HolderPositions(positions));

    /// <summary>The z of the cross product of (a − b) and (c − b); positive where a clockwise outline (y up) turns.</summary>
    public static float CrossProductLength(Vector2 a, Vector2 b, Vector2 c)
        => (a - b).X * (c - b).Y - (a - b).Y * (c - b).X;

    /// <summary>
    /// Appends the arc of one rounded corner, from the tangent point on the incoming edge to the one on the outgoing
    /// edge, with one segment per <paramref name="unitsPerVertexInRounds"/> of arc length (at least 4). An end point
    /// shared with a full neighbouring arc is left out. <paramref name="vertexAngle"/> is the interior angle in
    /// radians, <paramref name="normal"/> the inward bisector and <paramref name="position"/> the arc's centre.
    /// </summary>
    public static void AddArc(List<Vertex> vertices, float vertexAngle, Vector2 normal, Vector2 position, float radius,
        bool previousArkIsFull, bool nextArkIsFull, float unitsPerVertexInRounds, int maxVerticesInRound, Color color)
    {
        float turn = 180f - vertexAngle * RAD_TO_DEG;
        int segments = SegmentCount(turn * DEG_TO_RAD * radius / unitsPerVertexInRounds, maxVerticesInRound);

        float start = (VectorMath.SignedAngle(Vector2.UnitX, normal) + 180f + turn / 2f) * DEG_TO_RAD;
        var arm = radius * new Vector2(MathF.Cos(start), MathF.Sin(start));
        // One fixed clockwise rotation, applied point after point.
        float stepAngle = -turn / segments * DEG_TO_RAD;
        float cos = MathF.Cos(stepAngle);
        float sin = MathF.Sin(stepAngle);
        for (int i = 0; i <= segments; i++)
        {
            bool skipped = (i == 0 && previousArkIsFull) || (i == segments && nextArkIsFull);
            if (!skipped)
                vertices.Add(new Vertex(position + arm, Vector2.Zero, Vector2.Zero, 0f, color));
            arm = new Vector2(arm.X * cos - arm.Y * sin, arm.X * sin + arm.Y * cos);
        }
    }

    /// <summary>
    /// Sets the normals, deviation ratios and texture coordinates of a finished outline. Tiled coordinates run along
    /// the outline from 0 to 1, with a copy of the first vertex appended at 1 for the seam; otherwise the rectangle
    /// maps onto [0, 1] × [0, 1].
    /// </summary>
    public static void GenerateAdditionalVertexData(List<Vertex> vertices, Vector2 size, bool tiledUv)
    {
        int count = vertices.Count;
        if (count == 0)
            return;
        float perimeter = tiledUv ? GetLength(vertices, count) : 0f;
        float scale = perimeter > 0f ? 1f / perimeter : 1f;

        var incoming = VectorMath.Normalize(vertices[0].position - vertices[count - 1].position);
        float runningLength = 0f;
        for (int i = 0; i < count; i++)
        {
            var vertex = vertices[i];
            var next = vertices[(i + 1) % count].position;
            var reverseOutgoing = vertex.position - next;
            float length = reverseOutgoing.Length();
            if (length > 0f)
                reverseOutgoing /= length;

            vertex.deviationRatio = 1f - MathF.Abs(Vector2.Dot(incoming, reverseOutgoing));
            var bisector = incoming + reverseOutgoing;
            vertex.normal = bisector.LengthSquared() > float.Epsilon
                ? bisector / bisector.Length()
                : VectorMath.Perpendicular(VectorMath.Normalize(next - vertex.position));
            vertex.uv = tiledUv
                ? new Vector2(scale * runningLength, 0f)
                : new Vector2(vertex.position.X / size.X + 0.5f, vertex.position.Y / size.Y + 0.5f);
            vertices[i] = vertex;

            incoming = -reverseOutgoing;
            runningLength += length;
        }

        if (tiledUv)
        {
            var seam = vertices[0];
            seam.uv.X = 1f;
            vertices.Add(seam);
        }
    }

    /// <summary>Perimeter of the closed outline through the first <paramref name="count"/> vertices.</summary>
    public static float GetLength(List<Vertex> vertices, int count)
    {
        float length = 0f;
        for (int i = 0; i < count; i++)
            length += (vertices[i].position - vertices[(i + count - 1) % count].position).Length();
        return length;
    }

    // Clamped in floating point first: a zero units-per-vertex gives an infinite or undefined count.
    private static int SegmentCount(float arcLengthInVertices, int maxVerticesInRound)
    {
        float segments = MathF.Round(arcLengthInVertices, MidpointRounding.ToEven);
        if (float.IsNaN(segments) || segments < MIN_SEGMENTS_IN_ROUND)
            return MIN_SEGMENTS_IN_ROUND;
        return segments > maxVerticesInRound ? maxVerticesInRound : (int)segments;
    }

    private static ConvexStatus CheckConvexity<TPositions>(TPositions positions) where TPositions : struct, IPositionList
    {
        int count = positions.count;
        if (count < 3)
            return ConvexStatus.NonConvex;
        bool negativeSeen = false;
        bool positiveSeen = false;
        for (int i = 0; i < count; i++)
        {
            float cross = CrossProductLength(positions[i], positions[(i + 1) % count], positions[(i + 2) % count]);
            if (cross < 0f)
                negativeSeen = true;
            else if (cross > 0f)
                positiveSeen = true;
            if (negativeSeen && positiveSeen)
                return ConvexStatus.NonConvex;
        }
        return negativeSeen ? ConvexStatus.ReversedConvex : ConvexStatus.Convex;
    }

    // Lets one convexity loop read corners and position holders without allocating.
    private interface IPositionList
    {
        int count { get; }
        Vector2 this[int index] { get; }
    }

    private readonly struct CornerPositions(IReadOnlyList<Corner> corners, Vector2 size) : IPositionList
    {
        public int count => corners.Count;
        public Vector2 this[int index] => corners[index].GetPosition(size);
    }

    private readonly struct HolderPositions(IReadOnlyList<IPositionHolder> holders) : IPositionList
    {
        public int count => holders.Count;
        public Vector2 this[int index] => holders[index].position;
    }
}
