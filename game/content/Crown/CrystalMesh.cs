using System.Numerics;
using Engine;

namespace Game;

/// <summary>An elongated octahedron: four faces up to a tall apex, four down to a shorter one, flat shaded so each
/// facet catches the light on its own.</summary>
public static class CrystalMesh
{
    /// <param name="radius">Distance of the four girdle corners from the vertical axis.</param>
    /// <param name="top">Height of the upper apex above the girdle.</param>
    /// <param name="bottom">Depth of the lower apex below the girdle.</param>
    public static Mesh Build(float radius, float top, float bottom)
    {
        var girdle = new[] { new Vector3(radius, 0f, 0f), new Vector3(0f, 0f, radius), new Vector3(-radius, 0f, 0f), new Vector3(0f, 0f, -radius) };
        var apexes = new[] { new Vector3(0f, top, 0f), new Vector3(0f, -bottom, 0f) };
        var vertices = new Vector3[3 * 2 * girdle.Length];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[vertices.Length];
        int next = 0;
        foreach (var apex in apexes)
        {
            for (int i = 0; i < girdle.Length; i++)
                AddFacet(apex, girdle[i], girdle[(i + 1) % girdle.Length], vertices, normals, uv, triangles, ref next);
        }
        return new Mesh("Crystal", vertices, normals, uv, triangles);
    }

    /// <summary>One flat triangle, wound so that its normal, by the engine's rule (b - a) × (c - a), points outwards.</summary>
    private static void AddFacet(Vector3 a, Vector3 b, Vector3 c, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles, ref int next)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(normal, a + b + c) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        ReadOnlySpan<Vector3> corners = [a, b, c];
        for (int k = 0; k < 3; k++)
        {
            vertices[next] = corners[k];
            normals[next] = normal;
            uv[next] = new Vector2(k == 1 ? 1f : 0f, k == 0 ? 1f : 0f);
            triangles[next] = next;
            next++;
        }
    }
}
