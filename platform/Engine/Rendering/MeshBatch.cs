using System.Numerics;

namespace Engine;

/// <summary>
/// Many small meshes, each with its own transform and colour, merged into one set of world-space vertex arrays, so
/// that a renderer draws them with one call instead of one each: a draw costs the same whether it holds twelve
/// triangles or thousands, and particles, markers and scenery are mostly a few dozen. Colours go per vertex, so items
/// of different colours share a batch; they share its texture. Clearing keeps the storage.
/// </summary>
public sealed class MeshBatch(int maxVertices)
{
    private Vector3[] m_positions = new Vector3[256];
    private Vector3[] m_normals = new Vector3[256];
    private Vector2[] m_uvs = new Vector2[256];
    private Color[] m_colors = new Color[256];
    private int[] m_indices = new int[384];

    /// <summary>What every item of the batch is textured with; null for none.</summary>
    public Texture? texture { get; private set; }

    public int vertexCount { get; private set; }
    public int indexCount { get; private set; }

    public ReadOnlySpan<Vector3> positions => m_positions.AsSpan(0, vertexCount);

    /// <summary>World-space normals; not rescaled to unit length (the shader normalises them).</summary>
    public ReadOnlySpan<Vector3> normals => m_normals.AsSpan(0, vertexCount);

    public ReadOnlySpan<Vector2> uvs => m_uvs.AsSpan(0, vertexCount);
    public ReadOnlySpan<Color> colors => m_colors.AsSpan(0, vertexCount);

    /// <summary>Three per triangle, into this batch's vertices, in the meshes' own winding.</summary>
    public ReadOnlySpan<int> indices => m_indices.AsSpan(0, indexCount);

    public bool isEmpty => indexCount == 0;

    /// <summary>Empties the batch for items of <paramref name="batchTexture"/>.</summary>
    public void Clear(Texture? batchTexture)
    {
        texture = batchTexture;
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>Whether the item's mesh still fits beside what the batch holds.</summary>
    public bool HasRoomFor(Mesh mesh) => vertexCount + mesh.vertices.Length <= maxVertices;

    /// <summary>Appends the item's mesh, placed by its transform, in its colour; the batch's texture is assumed.</summary>
    /// <exception cref="InvalidOperationException">The mesh does not fit (see <see cref="HasRoomFor"/>).</exception>
    public void Add(in DrawItem item)
    {
        var mesh = item.mesh;
        if (!HasRoomFor(mesh))
            throw new InvalidOperationException($"Mesh '{mesh.name}' ({mesh.vertices.Length} vertices) does not fit a batch of {vertexCount} of {maxVertices}.");
        int first = vertexCount;
        int count = mesh.vertices.Length;
        EnsureCapacity(first + count, indexCount + mesh.triangles.Length);

        var localToWorld = item.localToWorld;
        // Normals follow the inverse transpose, which keeps them perpendicular to surfaces a non-uniform scale stretched;
        // a transform that flattens the mesh to nothing has none, and then nothing of it shows anyway.
        var normalToWorld = Matrix4x4.Invert(localToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : localToWorld;
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        var uv = mesh.uv;
        for (int i = 0; i < count; i++)
        {
            m_positions[first + i] = Vector3.Transform(vertices[i], localToWorld);
            m_normals[first + i] = Vector3.TransformNormal(normals[i], normalToWorld);
        }
        uv.AsSpan().CopyTo(m_uvs.AsSpan(first));
        m_colors.AsSpan(first, count).Fill(item.color);

        var triangles = mesh.triangles;
        for (int i = 0; i < triangles.Length; i++)
            m_indices[indexCount + i] = triangles[i] + first;
        vertexCount += count;
        indexCount += triangles.Length;
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        if (vertices > m_positions.Length)
        {
            int capacity = Math.Max(vertices, m_positions.Length * 2);
            Array.Resize(ref m_positions, capacity);
            Array.Resize(ref m_normals, capacity);
            Array.Resize(ref m_uvs, capacity);
            Array.Resize(ref m_colors, capacity);
        }
        if (indices > m_indices.Length)
            Array.Resize(ref m_indices, Math.Max(indices, m_indices.Length * 2));
    }
}
