using System.Numerics;

namespace Engine;

/// <summary>How finely a round shape is cut.</summary>
/// <param name="segments">Columns around Y.</param>
/// <param name="rings">Rows of a whole sphere from pole to pole; even, so a capsule splits at its equator.</param>
/// <param name="namePrefix">Before the shape's name, telling the cuts apart.</param>
/// <param name="belowPixels">Drawn in place of a finer cut when the shape spans fewer pixels than this: where the
/// coarser outline strays from the round one by about a pixel.</param>
internal readonly record struct RoundDetail(int segments, int rings, string namePrefix, float belowPixels)
{
    public static readonly RoundDetail full = new(24, 16, "", float.PositiveInfinity);
    public static readonly RoundDetail small = new(12, 8, "Small ", 64f);
    public static readonly RoundDetail tiny = new(6, 4, "Tiny ", 16f);
}

/// <summary>Builds the shapes of <see cref="PrimitiveMeshes"/>.</summary>
internal static class PrimitiveMeshBuilder
{
    private const float Radius = 0.5f;
    private const float CylinderHalfHeight = 1f;
    // The capsule is 2 tall: its straight part spans ±0.5, each half sphere adds the other 0.5.
    private const float CapsuleHalfStraight = 0.5f;

    public static Mesh Box()
    {
        var builder = new MeshBuilder();
        AddBoxFace(builder, Vector3.UnitX, Vector3.UnitY);
        AddBoxFace(builder, -Vector3.UnitX, Vector3.UnitY);
        AddBoxFace(builder, Vector3.UnitY, Vector3.UnitZ);
        AddBoxFace(builder, -Vector3.UnitY, -Vector3.UnitZ);
        AddBoxFace(builder, Vector3.UnitZ, Vector3.UnitY);
        AddBoxFace(builder, -Vector3.UnitZ, Vector3.UnitY);
        return builder.ToMesh("Box");
    }

    public static Mesh Sphere(RoundDetail detail)
    {
        var builder = new MeshBuilder();
        var rows = new (float polarAngle, float height)[detail.rings + 1];
        for (int ring = 0; ring <= detail.rings; ring++)
            rows[ring] = (MathF.PI * ring / detail.rings, 0f);
        AddRoundSurface(builder, rows, detail.segments);
        return builder.ToMesh(detail.namePrefix + "Sphere");
    }

    public static Mesh Capsule(RoundDetail detail)
    {
        var builder = new MeshBuilder();
        // The equator row appears twice, once per half sphere; the band between the two is the straight part.
        int half = detail.rings / 2;
        var rows = new (float polarAngle, float height)[detail.rings + 2];
        for (int ring = 0; ring <= half; ring++)
        {
            rows[ring] = (MathF.PI * ring / detail.rings, CapsuleHalfStraight);
            rows[ring + half + 1] = (MathF.PI * (ring + half) / detail.rings, -CapsuleHalfStraight);
        }
        AddRoundSurface(builder, rows, detail.segments);
        return builder.ToMesh(detail.namePrefix + "Capsule");
    }

    public static Mesh Cylinder(RoundDetail detail)
    {
        var builder = new MeshBuilder();
        AddRoundSurface(builder, [(MathF.PI / 2, CylinderHalfHeight), (MathF.PI / 2, -CylinderHalfHeight)], detail.segments);
        AddCap(builder, CylinderHalfHeight, Vector3.UnitY, detail.segments);
        AddCap(builder, -CylinderHalfHeight, -Vector3.UnitY, detail.segments);
        return builder.ToMesh(detail.namePrefix + "Cylinder");
    }

    /// <param name="builder">Receives the four corners and two triangles.</param>
    /// <param name="normal">The outward axis direction of the face.</param>
    /// <param name="up">The direction that is up on the face as seen from outside; perpendicular to the normal.</param>
    private static void AddBoxFace(MeshBuilder builder, Vector3 normal, Vector3 up)
    {
        // Seen from outside, looking against the normal in our left-handed world, this is the direction to the right.
        var right = Vector3.Cross(normal, up);
        var centre = normal * 0.5f;
        int bottomLeft = builder.AddVertex(centre - (right + up) * 0.5f, normal, new Vector2(0f, 0f));
        int topLeft = builder.AddVertex(centre + (up - right) * 0.5f, normal, new Vector2(0f, 1f));
        int topRight = builder.AddVertex(centre + (right + up) * 0.5f, normal, new Vector2(1f, 1f));
        int bottomRight = builder.AddVertex(centre + (right - up) * 0.5f, normal, new Vector2(1f, 0f));
        builder.AddTriangle(bottomLeft, topLeft, topRight);
        builder.AddTriangle(bottomLeft, topRight, bottomRight);
    }

    /// <summary>
    /// A surface of revolution around Y with smooth normals: each row is a circle at a polar angle from +Y on a
    /// sphere of the common radius, lifted by a height. Rows run from top to bottom; a row of polar angle 0 or π
    /// is a pole, whose degenerate triangles are left out.
    /// </summary>
    private static void AddRoundSurface(MeshBuilder builder, ReadOnlySpan<(float polarAngle, float height)> rows, int segments)
    {
        int first = builder.vertexCount;
        int rowLength = segments + 1; // the seam column repeats so that the texture wraps once
        for (int row = 0; row < rows.Length; row++)
        {
            var (polarAngle, height) = rows[row];
            float ringRadius = MathF.Sin(polarAngle);
            float y = MathF.Cos(polarAngle);
            for (int column = 0; column <= segments; column++)
            {
                float azimuth = 2f * MathF.PI * column / segments;
                var normal = new Vector3(ringRadius * MathF.Sin(azimuth), y, ringRadius * MathF.Cos(azimuth));
                var position = normal * Radius + new Vector3(0f, height, 0f);
                var uv = new Vector2((float)column / segments, 1f - (float)row / (rows.Length - 1));
                builder.AddVertex(position, normal, uv);
            }
        }

        for (int row = 0; row < rows.Length - 1; row++)
        {
            bool topIsPole = MathF.Sin(rows[row].polarAngle) < 1e-6f;
            bool bottomIsPole = MathF.Sin(rows[row + 1].polarAngle) < 1e-6f;
            for (int column = 0; column < segments; column++)
            {
                // Seen from outside, a growing azimuth runs to the left.
                int topRight = first + row * rowLength + column;
                int topLeft = topRight + 1;
                int bottomRight = topRight + rowLength;
                int bottomLeft = bottomRight + 1;
                if (!topIsPole)
                    builder.AddTriangle(bottomLeft, topLeft, topRight);
                if (!bottomIsPole)
                    builder.AddTriangle(bottomLeft, topRight, bottomRight);
            }
        }
    }

    private static void AddCap(MeshBuilder builder, float height, Vector3 normal, int segments)
    {
        int centre = builder.AddVertex(new Vector3(0f, height, 0f), normal, new Vector2(0.5f, 0.5f));
        for (int column = 0; column < segments; column++)
        {
            float azimuth = 2f * MathF.PI * column / segments;
            float x = MathF.Sin(azimuth), z = MathF.Cos(azimuth);
            builder.AddVertex(new Vector3(x * Radius, height, z * Radius), normal, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }
        bool facesUp = normal.Y > 0f;
        for (int column = 0; column < segments; column++)
        {
            int current = centre + 1 + column;
            int next = centre + 1 + (column + 1) % segments;
            if (facesUp)
                builder.AddTriangle(centre, current, next);
            else
                builder.AddTriangle(centre, next, current);
        }
    }
}
