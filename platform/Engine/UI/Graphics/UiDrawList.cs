using System.Numerics;

namespace Engine;

/// <summary>
/// The interface as the window draws it this frame: shared vertex arrays in screen pixels (y down from the
/// top-left), colours with the canvas-group alpha already applied, texture coordinates, indices into those arrays,
/// and the commands in draw order. It lives across frames and keeps its storage, so a steady interface allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private Vector2[] m_positions = new Vector2[256];
    private Color[] m_colors = new Color[256];
    private Vector2[] m_uvs = new Vector2[256];
    private int[] m_indices = new int[384];

    /// <summary>In draw order: canvases by sorting order, then each canvas's graphics depth-first.</summary>
    public List<UiDrawCommand> commands { get; } = [];

    public int vertexCount { get; private set; }
    public int indexCount { get; private set; }

    public ReadOnlySpan<Vector2> positions => m_positions.AsSpan(0, vertexCount);
    public ReadOnlySpan<Color> colors => m_colors.AsSpan(0, vertexCount);
    public ReadOnlySpan<Vector2> uvs => m_uvs.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> indices => m_indices.AsSpan(0, indexCount);

    public void Clear()
    {
        commands.Clear();
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>Appends a graphic's mesh, placed on the canvas by the rectangle's origin and scale, converted to screen
    /// pixels, joining the last command when texture and clip are the same.</summary>
    internal void Append(UiMesh mesh, Texture texture, Rect? clip, in CanvasPlacement placement, float alpha)
    {
        int meshVertices = mesh.vertexCount;
        int meshIndices = mesh.indexCount;
        if (meshIndices == 0)
            return;
        EnsureCapacity(vertexCount + meshVertices, indexCount + meshIndices);

        int firstVertex = vertexCount;
        var positions = mesh.positions;
        var colors = mesh.colors;
        var uvs = mesh.uvs;
        for (int i = 0; i < meshVertices; i++)
        {
            m_positions[firstVertex + i] = placement.ToScreen(positions[i]);
            var color = colors[i];
            m_colors[firstVertex + i] = color with { a = color.a * alpha };
            m_uvs[firstVertex + i] = uvs[i];
        }
        int firstIndex = indexCount;
        var indices = mesh.indices;
        for (int i = 0; i < meshIndices; i++)
            m_indices[firstIndex + i] = indices[i] + firstVertex;
        vertexCount += meshVertices;
        indexCount += meshIndices;

        int last = commands.Count - 1;
        if (last >= 0 && ReferenceEquals(commands[last].texture, texture) && commands[last].clip == clip)
        {
            var joined = commands[last];
            commands[last] = joined with { vertexCount = joined.vertexCount + meshVertices, indexCount = joined.indexCount + meshIndices };
        }
        else
        {
            commands.Add(new UiDrawCommand(texture, firstVertex, meshVertices, firstIndex, meshIndices, clip));
        }
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        if (vertices > m_positions.Length)
        {
            int capacity = Math.Max(vertices, m_positions.Length * 2);
            Array.Resize(ref m_positions, capacity);
            Array.Resize(ref m_colors, capacity);
            Array.Resize(ref m_uvs, capacity);
        }
        if (indices > m_indices.Length)
            Array.Resize(ref m_indices, Math.Max(indices, m_indices.Length * 2));
    }
}
