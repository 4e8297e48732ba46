using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Draws <see cref="MeshBatch"/>es through GPU meshes whose buffers are rewritten every frame. Each draw of a frame
/// takes a mesh of its own, so no buffer is rewritten while the renderer may still read it for an earlier draw; a
/// mesh too small for its batch is made again larger, and the pool keeps the largest it needed.
/// </summary>
internal sealed class GpuBatchMeshes : IDisposable
{
    /// <summary>Indices are 16-bit on the GPU.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    // Where raylib keeps the index buffer among a mesh's buffers (after position, uv, normal, colour, tangent, uv2).
    private const int IndexBuffer = 6;
    private const int FirstCapacity = 1024;

    // Our world is mirrored in Z against GL's (see GlSpace): the batch's world-space vertices cross over by this model matrix.
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly List<RlMesh> m_meshes = [];
    private RlColor[] m_colors = new RlColor[FirstCapacity];
    private ushort[] m_indices = new ushort[FirstCapacity * 3];
    private int m_used;

    /// <summary>Uploads the batch into the next free mesh and draws it with the material, whose colour should be white
    /// (the batch carries each item's colour in its vertices).</summary>
    public unsafe void Draw(MeshBatch batch, Raylib_cs.Material material)
    {
        if (batch.isEmpty)
            return;
        var gpu = Take(batch.vertexCount, batch.indexCount);
        FillColors(batch.colors);
        FillIndices(batch.indices);
        fixed (Vector3* positions = batch.positions)
            Raylib.UpdateMeshBuffer(gpu, 0, positions, batch.vertexCount * sizeof(Vector3), 0);
        fixed (Vector2* uvs = batch.uvs)
            Raylib.UpdateMeshBuffer(gpu, 1, uvs, batch.vertexCount * sizeof(Vector2), 0);
        fixed (Vector3* normals = batch.normals)
            Raylib.UpdateMeshBuffer(gpu, 2, normals, batch.vertexCount * sizeof(Vector3), 0);
        fixed (RlColor* colors = m_colors)
            Raylib.UpdateMeshBuffer(gpu, 3, colors, batch.vertexCount * sizeof(RlColor), 0);
        fixed (ushort* indices = m_indices)
            Rlgl.UpdateVertexBufferElements(gpu.VboId[IndexBuffer], indices, batch.indexCount * sizeof(ushort), 0);
        // Only the filled part is drawn.
        gpu.VertexCount = batch.vertexCount;
        gpu.TriangleCount = batch.indexCount / 3;
        Raylib.DrawMesh(gpu, material, s_mirror);
    }

    /// <summary>Call once after each frame's draws: the meshes are free again.</summary>
    public void EndFrame() => m_used = 0;

    public void Dispose()
    {
        foreach (var mesh in m_meshes)
            Raylib.UnloadMesh(mesh);
        m_meshes.Clear();
    }

    private RlMesh Take(int vertices, int indices)
    {
        if (m_used == m_meshes.Count)
            m_meshes.Add(Create(FirstCapacity));
        var mesh = m_meshes[m_used];
        if (mesh.VertexCount < vertices || mesh.TriangleCount * 3 < indices)
        {
            int capacity = Math.Min(MaxVertices, Math.Max(vertices, indices / 3) * 2);
            Raylib.UnloadMesh(mesh);
            mesh = Create(capacity);
            m_meshes[m_used] = mesh;
        }
        m_used++;
        return mesh;
    }

    /// <summary>A mesh with room for <paramref name="vertices"/> vertices and as many triangles, zeroed.</summary>
    private static unsafe RlMesh Create(int vertices)
    {
        var mesh = new RlMesh(vertices, vertices);
        // Raylib frees these in UnloadMesh, so they come from its own (zeroing) allocator.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(ushort)));
        Raylib.UploadMesh(ref mesh, true);
        if (mesh.VboId[IndexBuffer] == 0)
        {
            Raylib.UnloadMesh(mesh);
            throw new InvalidOperationException("Raylib keeps a mesh's index buffer elsewhere than this renderer expects.");
        }
        return mesh;
    }

    private void FillColors(ReadOnlySpan<Color> colors)
    {
        if (m_colors.Length < colors.Length)
            m_colors = new RlColor[Math.Max(colors.Length, m_colors.Length * 2)];
        for (int i = 0; i < colors.Length; i++)
            m_colors[i] = GlSpace.ToRaylib(colors[i]);
    }

    private void FillIndices(ReadOnlySpan<int> indices)
    {
        if (m_indices.Length < indices.Length)
            m_indices = new ushort[Math.Max(indices.Length, m_indices.Length * 2)];
        for (int i = 0; i < indices.Length; i += 3)
        {
            // Reversed: our clockwise front faces become GL's counter-clockwise ones (see GlSpace).
            m_indices[i] = (ushort)indices[i];
            m_indices[i + 1] = (ushort)indices[i + 2];
            m_indices[i + 2] = (ushort)indices[i + 1];
        }
    }
}
