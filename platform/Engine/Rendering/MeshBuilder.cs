using System.Numerics;

namespace Engine;

/// <summary>Collects vertices and triangles while a mesh is built by code.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> m_vertices = [];
    private readonly List<Vector3> m_normals = [];
    private readonly List<Vector2> m_uv = [];
    private readonly List<int> m_triangles = [];

    public int vertexCount => m_vertices.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        m_vertices.Add(position);
        m_normals.Add(normal);
        m_uv.Add(uv);
        return m_vertices.Count - 1;
    }

    /// <summary>Adds a triangle whose corners run clockwise when seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        m_triangles.Add(a);
        m_triangles.Add(b);
        m_triangles.Add(c);
    }

    public Mesh ToMesh(string name) => new(name, [.. m_vertices], [.. m_normals], [.. m_uv], [.. m_triangles]);
}
