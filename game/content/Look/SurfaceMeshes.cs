using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Meshes of the world made by code: a platform's slab, whose texture repeats by the metre on every face, and the
/// rock hanging under it, an irregular downward cone with flat facets. Both are pure functions of their inputs.
/// </summary>
public static class SurfaceMeshes
{
    /// <summary>Segments around the rock and bands from its top to its tip.</summary>
    public const int RockSegments = 14;
    public const int RockBands = 5;

    /// <summary>A box of <paramref name="size"/> centred at the origin with flat face normals; each face's texture
    /// coordinates count <paramref name="metresPerRepeat"/> metres as one repeat, so a texture keeps its scale on
    /// slabs of any size.</summary>
    public static Mesh Slab(Vector3 size, float metresPerRepeat)
    {
        var mesh = new MeshData();
        mesh.Face(size, Vector3.UnitX, Vector3.UnitY, metresPerRepeat);
        mesh.Face(size, -Vector3.UnitX, Vector3.UnitY, metresPerRepeat);
        mesh.Face(size, Vector3.UnitY, Vector3.UnitZ, metresPerRepeat);
        mesh.Face(size, -Vector3.UnitY, -Vector3.UnitZ, metresPerRepeat);
        mesh.Face(size, Vector3.UnitZ, Vector3.UnitY, metresPerRepeat);
        mesh.Face(size, -Vector3.UnitZ, Vector3.UnitY, metresPerRepeat);
        return mesh.ToMesh("Slab");
    }

    /// <summary>
    /// A rock that hangs from the origin down to a tip <paramref name="depth"/> below, its top ring inside an ellipse
    /// of half-widths <paramref name="halfWidth"/> (x) and <paramref name="halfLength"/> (z). Each ring is pushed in
    /// and out and the tip moved off centre by <paramref name="seed"/>'s noise; the top stays open, as it hides inside
    /// the slab it hangs from.
    /// </summary>
    public static Mesh Rock(float halfWidth, float halfLength, float depth, int seed, float metresPerRepeat)
    {
        var rings = new Vector3[RockBands + 1][];
        var tip = new Vector3(
            (TileableNoise.Lattice(1, 0, 97, seed) - 0.5f) * halfWidth * 0.3f, -depth,
            (TileableNoise.Lattice(2, 0, 97, seed) - 0.5f) * halfLength * 0.3f);
        for (int band = 0; band <= RockBands; band++)
        {
            float t = (float)band / RockBands;
            rings[band] = new Vector3[RockSegments];
            for (int segment = 0; segment < RockSegments; segment++)
            {
                float angle = 2f * MathF.PI * segment / RockSegments;
                // The top ring bulges less, so it stays inside the slab; lower rings get more ragged.
                float jitter = TileableNoise.Lattice(segment, band, RockSegments, seed) - 0.5f;
                float bulge = band == 0 ? 0.9f + 0.08f * jitter : 1f + 0.45f * jitter;
                float taper = MathF.Pow(1f - t, 0.75f) * bulge;
                float drop = band is 0 or RockBands ? 0f : (TileableNoise.Lattice(segment, band + 31, RockSegments, seed) - 0.5f) * depth / RockBands * 0.6f;
                var onAxis = tip * t;
                rings[band][segment] = new Vector3(onAxis.X + MathF.Sin(angle) * halfWidth * taper, -depth * t + drop, onAxis.Z + MathF.Cos(angle) * halfLength * taper);
            }
        }

        var mesh = new MeshData();
        // Texture repeats around the rock by its mean girth, so the stone keeps its scale.
        float segmentWidth = MathF.PI * (halfWidth + halfLength) / RockSegments / metresPerRepeat;
        for (int band = 0; band < RockBands; band++)
        {
            float vTop = -rings[band][0].Y / metresPerRepeat, vBottom = -rings[band + 1][0].Y / metresPerRepeat;
            for (int segment = 0; segment < RockSegments; segment++)
            {
                int next = (segment + 1) % RockSegments;
                float uLeft = segment * segmentWidth, uRight = (segment + 1) * segmentWidth;
                var axis = tip * ((band + 0.5f) / RockBands);
                var topA = (rings[band][segment], new Vector2(uLeft, vTop));
                var topB = (rings[band][next], new Vector2(uRight, vTop));
                var bottomA = (rings[band + 1][segment], new Vector2(uLeft, vBottom));
                var bottomB = (rings[band + 1][next], new Vector2(uRight, vBottom));
                mesh.Facet(topA, topB, bottomB, axis);
                // The last band closes on the tip: its lower ring is the tip repeated.
                if (band < RockBands - 1)
                    mesh.Facet(topA, bottomB, bottomA, axis);
            }
        }
        return mesh.ToMesh("Rock");
    }

    /// <summary>A sphere of diameter 1 with smooth normals and few facets (<paramref name="segments"/> around,
    /// <paramref name="rings"/> from pole to pole), for small parts where the renderer's round primitives would spend
    /// hundreds of vertices on a few pixels.</summary>
    public static Mesh LowPolySphere(int segments, int rings)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var mesh = new MeshData();
        int rowLength = segments + 1; // the seam column repeats so that the texture wraps once
        for (int ring = 0; ring <= rings; ring++)
        {
            float polar = MathF.PI * ring / rings;
            for (int column = 0; column <= segments; column++)
            {
                float azimuth = 2f * MathF.PI * column / segments;
                var normal = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                mesh.Add(normal * 0.5f, normal, new Vector2((float)column / segments, (float)ring / rings));
            }
        }
        for (int ring = 0; ring < rings; ring++)
        {
            for (int column = 0; column < segments; column++)
            {
                // Seen from outside, a growing azimuth runs to the left.
                int topRight = ring * rowLength + column;
                int topLeft = topRight + 1;
                int bottomRight = topRight + rowLength;
                int bottomLeft = bottomRight + 1;
                if (ring > 0)
                    mesh.Triangle(bottomLeft, topLeft, topRight);
                if (ring < rings - 1)
                    mesh.Triangle(bottomLeft, topRight, bottomRight);
            }
        }
        return mesh.ToMesh("Low-Poly Sphere");
    }

    /// <summary>A flat square of side 1 in the XZ plane, facing up, for decals laid on the ground.</summary>
    public static Mesh GroundQuad()
    {
        var mesh = new MeshData();
        mesh.Face(new Vector3(1f, 0f, 1f), Vector3.UnitY, Vector3.UnitZ, 1f);
        return mesh.ToMesh("Ground Quad");
    }

    private sealed class MeshData
    {
        private readonly List<Vector3> m_vertices = [];
        private readonly List<Vector3> m_normals = [];
        private readonly List<Vector2> m_uv = [];
        private readonly List<int> m_triangles = [];

        /// <summary>The face of a box of <paramref name="size"/> on the side <paramref name="normal"/>, with
        /// <paramref name="up"/> up on it as seen from outside.</summary>
        public void Face(Vector3 size, Vector3 normal, Vector3 up, float metresPerRepeat)
        {
            // Seen from outside, looking against the normal in our left-handed world, this is the direction to the right.
            var right = Vector3.Cross(normal, up);
            var half = size * 0.5f;
            var centre = normal * half;
            float width = MathF.Abs(Vector3.Dot(right, size)), height = MathF.Abs(Vector3.Dot(up, size));
            var halfRight = right * (width * 0.5f);
            var halfUp = up * (height * 0.5f);
            float u = width / metresPerRepeat, v = height / metresPerRepeat;
            int bottomLeft = Add(centre - halfRight - halfUp, normal, new Vector2(0f, v));
            int topLeft = Add(centre - halfRight + halfUp, normal, new Vector2(0f, 0f));
            int topRight = Add(centre + halfRight + halfUp, normal, new Vector2(u, 0f));
            int bottomRight = Add(centre + halfRight - halfUp, normal, new Vector2(u, v));
            Triangle(bottomLeft, topLeft, topRight);
            Triangle(bottomLeft, topRight, bottomRight);
        }

        /// <summary>A flat triangle facing away from <paramref name="axis"/>, the point of the rock's axis at its height.</summary>
        public void Facet((Vector3 position, Vector2 uv) a, (Vector3 position, Vector2 uv) b, (Vector3 position, Vector2 uv) c, Vector3 axis)
        {
            var normal = Vector3.Cross(b.position - a.position, c.position - a.position);
            if (normal.LengthSquared() < 1e-12f)
                return;
            var centroid = (a.position + b.position + c.position) / 3f;
            var outward = centroid - (axis with { Y = centroid.Y });
            // Front faces wind clockwise seen from outside, which makes the cross product point outwards.
            if (Vector3.Dot(normal, outward) < 0f)
            {
                (b, c) = (c, b);
                normal = -normal;
            }
            normal = Vector3.Normalize(normal);
            Triangle(Add(a.position, normal, a.uv), Add(b.position, normal, b.uv), Add(c.position, normal, c.uv));
        }

        public Mesh ToMesh(string name) => new(name, [.. m_vertices], [.. m_normals], [.. m_uv], [.. m_triangles]);

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            m_vertices.Add(position);
            m_normals.Add(normal);
            m_uv.Add(uv);
            return m_vertices.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            m_triangles.Add(a);
            m_triangles.Add(b);
            m_triangles.Add(c);
        }
    }
}
