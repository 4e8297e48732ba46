using System.Numerics;
using Engine;

namespace Tolvar.ProceduralPolygons;

public static partial class MeshGenerator
{
    // √2 − 1: at a right-angle corner a ring's offset along the diagonal normal is stretched by √2.
    private const float DEVIATION_STRETCH = 0.41421354f;
    private const float DEG_TO_RAD = 0.017453292f;

    // A texture coordinate turned by +90 degrees about z, exactly (row vectors, as System.Numerics multiplies).
    private static readonly Matrix4x4 s_quarterTurn = new(
        0f, 1f, 0f, 0f,
        -1f, 0f, 0f, 0f,
        0f, 0f, 1f, 0f,
        0f, 0f, 0f, 1f);

    /// <summary>
    /// Builds the mesh for <paramref name="key"/> into a cleared <paramref name="vertexHelper"/>: rings pushed out of
    /// the outline, shadow first, then body, then stroke, so each lies in front of the one before.
    /// </summary>
    internal static void FillMesh(Key key, CustomVertexHelper vertexHelper, List<Vertex> shapeCache)
    {
        GetShape(key, shapeCache);
        int currentRing = 0;
        var offsets = CalculateRingOffsets(key);
        FillShadow(key, vertexHelper, shapeCache, ref currentRing);
        int bodyRing = FillBody(key, vertexHelper, shapeCache, offsets, ref currentRing);
        FillStroke(key, vertexHelper, shapeCache, offsets, bodyRing, ref currentRing);
    }

    private static void GetShape(Key key, List<Vertex> shapeCache)
    {
        bool tiledUv = key.stroke.hasStroke && key.stroke.tiling;
        ShapeGenerator.CalculateShape(shapeCache, key.corners, key.size, tiledUv,
            key.vertices.unitsPerVertexInRounds, key.vertices.maxVerticesInRound);
    }

    internal static RingOffsets CalculateRingOffsets(Key key)
    {
        float strokeWidth = key.stroke.hasStroke ? key.stroke.width : 0f;
        float strokeAntialiasing = key.stroke.hasStroke ? key.stroke.antialiasingWidth : 0f;
        float bodyAntialiasing = key.body.antialiasingWidth;

        float strokeCenter = strokeWidth * PositionToCenter(key.stroke.position);
        float antialiasingShift = strokeAntialiasing * PositionToCenter(key.stroke.antialiasingPosition);
        float inner = strokeCenter - strokeWidth / 2f;
        float outer = strokeCenter + strokeWidth / 2f;
        float bodyAntialiasingCenter = inner + bodyAntialiasing * PositionToCenter(key.body.antialiasingPosition);

        var offsets = new RingOffsets(
            body: bodyAntialiasingCenter - bodyAntialiasing / 2f,
            bodyAntialiasing: bodyAntialiasingCenter + bodyAntialiasing / 2f,
            strokeInnerAntialiasing: inner - antialiasingShift - strokeAntialiasing / 2f,
            strokeInner: MathF.Min(strokeCenter, inner - antialiasingShift + strokeAntialiasing / 2f),
            strokeOuter: MathF.Max(strokeCenter, outer + antialiasingShift - strokeAntialiasing / 2f),
            strokeOuterAntialiasing: outer + antialiasingShift + strokeAntialiasing / 2f);
        if (!key.strokeConnectedToBody)
            return offsets;
        // The body's fade ends where the stroke begins, never past the stroke's centre line.
        float joint = MathF.Min(bodyAntialiasingCenter + bodyAntialiasing / 2f, strokeCenter);
        return offsets with { strokeInner = joint, strokeInnerAntialiasing = joint, bodyAntialiasing = joint };
    }

    /// <summary>Centre of a band relative to its line, as a factor of the band's width.</summary>
    internal static float PositionToCenter(OutlinePosition position) => position switch
    {
        OutlinePosition.Outside => 0.5f,
        OutlinePosition.Inside => -0.5f,
        OutlinePosition.Center => 0f,
        _ => throw new ArgumentOutOfRangeException(nameof(position), position, null),
    };

    private static void FillShadow(Key key, CustomVertexHelper vertexHelper, List<Vertex> shape, ref int currentRing)
    {
        var shadow = key.shadow;
        if (!shadow.hasShadow)
            return;
        float angle = shadow.angle * DEG_TO_RAD;
        var move = new Vector2(MathF.Cos(angle) * shadow.offset, MathF.Sin(angle) * shadow.offset);
        float antialiasing = shadow.antialiasingWidth;
        float center = PositionToCenter(shadow.antialiasingPosition) * antialiasing;
        int count = shape.Count;

        int solid = AddRing(vertexHelper, shape, count, center - antialiasing / 2f + shadow.width, move, shadow.color, false, ref currentRing);
        FillCircle(vertexHelper, solid, count);
        if (antialiasing <= 0f)
            return;
        int faded = AddRing(vertexHelper, shape, count, center + antialiasing / 2f + shadow.width, move, Transparent(shadow.color), false, ref currentRing);
        FillRing(vertexHelper, count, solid, faded);
    }

    /// <returns>The body ring, or −1 without a body.</returns>
    private static int FillBody(Key key, CustomVertexHelper vertexHelper, List<Vertex> shape, RingOffsets offsets, ref int currentRing)
    {
        var body = key.body;
        if (!body.hasBody)
            return -1;
        int count = shape.Count;
        // Vertex colours tint the body near each corner.
        int bodyRing = AddRing(vertexHelper, shape, count, offsets.body, Vector2.Zero, body.color, true, ref currentRing);
        FillCircle(vertexHelper, bodyRing, count);
        // With a stroke the body's edge is covered by the stroke instead.
        if (body.antialiasingWidth > 0f && !key.stroke.hasStroke)
        {
            int faded = AddRing(vertexHelper, shape, count, offsets.bodyAntialiasing, Vector2.Zero, Transparent(body.color), true, ref currentRing);
            FillRing(vertexHelper, count, bodyRing, faded);
        }
        return bodyRing;
    }

    private static void FillStroke(Key key, CustomVertexHelper vertexHelper, List<Vertex> shape, RingOffsets offsets, int bodyRing, ref int currentRing)
    {
        var stroke = key.stroke;
        if (!stroke.hasStroke)
            return;
        var (innerUv, outerUv) = StrokeUvTransformations(stroke);
        int count = shape.Count;
        bool hasAntialiasing = stroke.antialiasingWidth > 0f;
        bool innerAntialiasing = hasAntialiasing && !key.body.hasBody;
        bool hasWidth = offsets.strokeInner < offsets.strokeOuter;
        bool connected = key.strokeConnectedToBody;

        bool addInner = hasAntialiasing || innerAntialiasing || hasWidth || connected;
        int inner = addInner ? AddRing(vertexHelper, shape, count, offsets.strokeInner, Vector2.Zero, innerUv, stroke.color, ref currentRing) : -1;
        int outer = hasWidth ? AddRing(vertexHelper, shape, count, offsets.strokeOuter, Vector2.Zero, outerUv, stroke.color, ref currentRing) : inner;
        if (addInner && connected)
            FillRing(vertexHelper, count, bodyRing, inner);
        if (hasWidth)
            FillRing(vertexHelper, count, inner, outer);
        if (innerAntialiasing)
        {
            int faded = AddRing(vertexHelper, shape, count, offsets.strokeInnerAntialiasing, Vector2.Zero, innerUv, Transparent(stroke.color), ref currentRing);
            FillRing(vertexHelper, count, faded, inner);
        }
        if (hasAntialiasing)
        {
            int faded = AddRing(vertexHelper, shape, count, offsets.strokeOuterAntialiasing, Vector2.Zero, outerUv, Transparent(stroke.color), ref currentRing);
            FillRing(vertexHelper, count, outer, faded);
        }
    }

    /// <summary>
    /// A texture coordinate is scaled, then moved, then turned (the turn applies even without tiling). With tiling
    /// the outer side starts one texture row further, so the texture's v runs from the inner to the outer edge.
    /// </summary>
    private static (Matrix4x4 inner, Matrix4x4 outer) StrokeUvTransformations(StrokeSettings stroke)
    {
        var rotation = stroke.tilingRotate ? s_quarterTurn : Matrix4x4.Identity;
        if (!stroke.tiling)
            return (rotation, rotation);
        // Row vectors: the first matrix of a product applies first.
        var inner = Matrix4x4.CreateScale(stroke.tilingScale.X, stroke.tilingScale.Y, 1f)
                    * Matrix4x4.CreateTranslation(stroke.tilingOffset.X, stroke.tilingOffset.Y, 0f)
                    * rotation;
        return (inner, Matrix4x4.CreateTranslation(0f, 1f, 0f) * inner);
    }

    /// <summary>Adds one ring coloured by <paramref name="colorMultiplier"/>, times the outline's colour when
    /// <paramref name="useVertexColor"/>, and returns its index.</summary>
    private static int AddRing(CustomVertexHelper vertexHelper, List<Vertex> shape, int verticesCount, float offset, Vector2 moveOffset,
        Color colorMultiplier, bool useVertexColor, ref int currentRing)
    {
        for (int k = 0; k < verticesCount; k++)
        {
            var vertex = shape[k];
            var color = useVertexColor ? VectorMath.Multiply(colorMultiplier, vertex.color) : colorMultiplier;
            vertexHelper.AddVert(RingPosition(vertex, offset, moveOffset), Color32.FromColor(color), vertex.uv);
        }
        return currentRing++;
    }

    /// <summary>Adds one ring of one colour whose texture coordinates are the outline's moved by <paramref name="uvTransformation"/>,
    /// and returns its index.</summary>
    private static int AddRing(CustomVertexHelper vertexHelper, List<Vertex> shape, int verticesCount, float offset, Vector2 moveOffset,
        Matrix4x4 uvTransformation, Color color, ref int currentRing)
    {
        var color32 = Color32.FromColor(color);
        for (int k = 0; k < verticesCount; k++)
        {
            var vertex = shape[k];
            var uv = Vector3.Transform(new Vector3(vertex.uv, 0f), uvTransformation);
            vertexHelper.AddVert(RingPosition(vertex, offset, moveOffset), color32, new Vector2(uv.X, uv.Y));
        }
        return currentRing++;
    }

    private static Vector3 RingPosition(Vertex vertex, float offset, Vector2 moveOffset)
    {
        var position = vertex.position + vertex.normal * offset * (1f + DEVIATION_STRETCH * vertex.deviationRatio) + moveOffset;
        return new Vector3(position, 0f);
    }

    private static void FillCircle(CustomVertexHelper vertexHelper, int ringIndex, int verticesCount)
    {
        int first = ringIndex * verticesCount;
        for (int k = 1; k < verticesCount - 1; k++)
            vertexHelper.AddTriangle(first, first + k, first + k + 1);
    }

    private static void FillRing(CustomVertexHelper vertexHelper, int verticesCount, int firstLayer, int secondLayer)
    {
        int first = firstLayer * verticesCount;
        int second = secondLayer * verticesCount;
        for (int i = 0; i < verticesCount; i++)
        {
            int j = (i + 1) % verticesCount;
            vertexHelper.AddTriangle(first + i, second + j, first + j);
            vertexHelper.AddTriangle(first + i, second + i, second + j);
        }
    }

    private static Color Transparent(Color color) => color with { a = 0f };
}
