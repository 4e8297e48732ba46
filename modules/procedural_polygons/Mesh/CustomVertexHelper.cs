using System.Numerics;

namespace Tolvar.ProceduralPolygons;

/// <summary>A mesh under construction: vertices and triangle indices, three per triangle. Cached meshes are shared
/// by every polygon that shows them, so readers copy them and never change them.</summary>
public sealed class CustomVertexHelper
{
    private readonly List<UIVertex> m_vertices = [];
    private readonly List<int> m_indices = [];

    public IReadOnlyList<UIVertex> vertices => m_vertices;
    public IReadOnlyList<int> indices => m_indices;

    /// <summary>Appends a vertex; its normal, tangent and other texture coordinates are zero.</summary>
    public void AddVert(Vector3 position, Color32 color, Vector2 uv0)
        => m_vertices.Add(new UIVertex { position = position, color = color, uv0 = uv0 });

    public void AddTriangle(int a, int b, int c)
    {
        m_indices.Add(a);
        m_indices.Add(b);
        m_indices.Add(c);
    }

    public void Clear()
    {
        m_vertices.Clear();
        m_indices.Clear();
    }
}
