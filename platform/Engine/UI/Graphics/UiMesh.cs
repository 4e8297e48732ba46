using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles for one graphic: positions in the graphic's local space (canvas units, relative to its pivot, y up),
/// a colour and a texture coordinate per vertex (see <see cref="Texture"/> for the uv convention), and index triples.
/// Either winding is drawn. Clearing keeps the storage, so a mesh rebuilt at the same size allocates nothing.
/// </summary>
public sealed class UiMesh
{
    private Vector2[] m_positions = new Vector2[4];
    private Color[] m_colors = new Color[4];
    private Vector2[] m_uvs = new Vector2[4];
    private int[] m_indices = new int[6];

    public int vertexCount { get; private set; }
    public int indexCount { get; private set; }

    public ReadOnlySpan<Vector2> positions => m_positions.AsSpan(0, vertexCount);
    public ReadOnlySpan<Color> colors => m_colors.AsSpan(0, vertexCount);
    public ReadOnlySpan<Vector2> uvs => m_uvs.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> indices => m_indices.AsSpan(0, indexCount);

    /// <summary>Adds a vertex; its index is the vertex count before the call.</summary>
    public void AddVertex(Vector2 position, Color color, Vector2 uv)
    {
        if (vertexCount == m_positions.Length)
        {
            int capacity = vertexCount * 2;
            Array.Resize(ref m_positions, capacity);
            Array.Resize(ref m_colors, capacity);
            Array.Resize(ref m_uvs, capacity);
        }
        m_positions[vertexCount] = position;
        m_colors[vertexCount] = color;
        m_uvs[vertexCount] = uv;
        vertexCount++;
    }

    /// <summary>Adds a triangle of three vertices already added.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An index names no vertex.</exception>
    public void AddTriangle(int a, int b, int c)
    {
        CheckIndex(a);
        CheckIndex(b);
        CheckIndex(c);
        if (indexCount + 3 > m_indices.Length)
            Array.Resize(ref m_indices, m_indices.Length * 2);
        m_indices[indexCount] = a;
        m_indices[indexCount + 1] = b;
        m_indices[indexCount + 2] = c;
        indexCount += 3;
    }

    /// <summary>Adds two triangles over four vertices given around the quad (a, b, c, d).</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(c, d, a);
    }

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)vertexCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {vertexCount} vertices.");
    }
}
