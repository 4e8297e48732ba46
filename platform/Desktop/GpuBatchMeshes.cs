using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Draws <see cref="MeshBatch"/>es and the interface's commands through GPU meshes whose buffers are rewritten every frame. Each upload of a frame
/// (a batch, or the whole interface) takes a mesh of its own, so no buffer is rewritten while the renderer may still
/// read it for an earlier draw; a mesh too small for what it takes is made again larger, and the pool keeps the largest it needed.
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
    private readonly List<InterfaceRun> m_interfaceRuns = [];
    private Vector3[] m_positions = new Vector3[FirstCapacity];
    private RlColor[] m_colors = new RlColor[FirstCapacity];
    private ushort[] m_indices = new ushort[FirstCapacity * 3];
    private int m_used;

    /// <summary>Uploads the batch into the next free mesh and draws it with the material, whose colour should be white
    /// (the batch carries each item's colour in its vertices).</summary>
    public void Draw(MeshBatch batch, Raylib_cs.Material material)
    {
        if (batch.isEmpty)
            return;
        FillColors(batch.colors);
        FillIndices(batch.indices, 0, reverseWinding: true);
        Draw(batch.positions, batch.normals, batch.uvs, batch.indexCount, material, s_mirror);
    }

    /// <summary>Uploads the whole interface of the frame, all its commands at once, into as few meshes as its vertices
    /// need (one, unless it is huge), and lists where each command's triangles lie in them, for <see cref="DrawInterfaceRun"/>.
    /// One upload for the frame instead of one per command: each upload and each change of vertex buffers makes the
    /// renderer check and set up its vertex state again.</summary>
    public void UploadInterface(UiDrawList ui)
    {
        m_interfaceRuns.Clear();
        var indices = ui.indices;
        var commands = ui.commands;
        int groupLow = 0, groupHigh = -1, groupStart = 0;
        for (int c = 0; c < commands.Count; c++)
        {
            var command = commands[c];
            int runStart = command.firstIndex;
            int end = command.firstIndex + command.indexCount;
            for (int i = command.firstIndex; i < end; i += 3)
            {
                int low = Math.Min(indices[i], Math.Min(indices[i + 1], indices[i + 2]));
                int high = Math.Max(indices[i], Math.Max(indices[i + 1], indices[i + 2]));
                if (high - low >= MaxVertices)
                    throw new InvalidOperationException($"An interface triangle spans more than {MaxVertices} vertices, more than one draw can index.");
                bool empty = groupHigh < groupLow;
                // A mesh holds at most MaxVertices vertices, and as many triangles.
                if (!empty && (Math.Max(groupHigh, high) - Math.Min(groupLow, low) >= MaxVertices || i - groupStart >= MaxVertices * 3))
                {
                    // The mesh is full: what it holds goes up, the rest of the command starts the next one.
                    AddRun(c, groupStart, runStart, i);
                    UploadGroup(ui, groupLow, groupHigh, groupStart, i);
                    groupStart = runStart = i;
                    empty = true;
                }
                groupLow = empty ? low : Math.Min(groupLow, low);
                groupHigh = empty ? high : Math.Max(groupHigh, high);
            }
            AddRun(c, groupStart, runStart, end);
        }
        if (groupHigh >= groupLow)
            UploadGroup(ui, groupLow, groupHigh, groupStart, indices.Length);
    }

    /// <summary>The interface's runs of the frame in draw order: each a command's triangles, or a part of a huge one.</summary>
    public ReadOnlySpan<InterfaceRun> interfaceRuns => CollectionsMarshal.AsSpan(m_interfaceRuns);

    /// <summary>Draws one run uploaded by <see cref="UploadInterface"/> in screen pixels (in raylib's screen projection)
    /// with the shader, sampling <paramref name="texture"/>, as raylib draws a mesh of no transform in a white material.</summary>
    public unsafe void DrawInterfaceRun(in InterfaceRun run, Shader shader, Texture2D texture)
    {
        var mesh = m_meshes[run.mesh];
        Rlgl.EnableShader(shader.Id);
        int colorLocation = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorLocation != -1)
        {
            var white = Vector4.One;
            Rlgl.SetUniform(colorLocation, &white, (int)ShaderUniformDataType.Vec4, 1);
        }
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        int sampler = 0;
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(run.firstIndex, run.indexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The triangles [<paramref name="start"/>, <paramref name="end"/>) of command <paramref name="command"/>,
    /// in the mesh being filled, whose indices begin at the frame's index <paramref name="groupStart"/>.</summary>
    private void AddRun(int command, int groupStart, int start, int end)
    {
        if (end > start)
            m_interfaceRuns.Add(new InterfaceRun(command, m_used, start - groupStart, end - start));
    }

    private void UploadGroup(UiDrawList ui, int low, int high, int firstIndex, int endIndex)
    {
        int vertexCount = high - low + 1;
        FillPositions(ui.positions.Slice(low, vertexCount));
        FillColors(ui.colors.Slice(low, vertexCount));
        FillIndices(ui.indices[firstIndex..endIndex], low, reverseWinding: false);
        Upload(m_positions.AsSpan(0, vertexCount), ReadOnlySpan<Vector3>.Empty, ui.uvs.Slice(low, vertexCount), endIndex - firstIndex);
    }

    /// <summary>Uploads the vertices, the colours and indices already filled in, and draws them.</summary>
    private void Draw(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, int indexCount,
        Raylib_cs.Material material, Matrix4x4 transform) =>
        Raylib.DrawMesh(Upload(positions, normals, uvs, indexCount), material, transform);

    /// <summary>Uploads the vertices, the colours and indices already filled in into the next free mesh.</summary>
    private unsafe RlMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, int indexCount)
    {
        int vertexCount = positions.Length;
        var gpu = Take(vertexCount, indexCount);
        fixed (Vector3* data = positions)
            Raylib.UpdateMeshBuffer(gpu, 0, data, vertexCount * sizeof(Vector3), 0);
        fixed (Vector2* data = uvs)
            Raylib.UpdateMeshBuffer(gpu, 1, data, vertexCount * sizeof(Vector2), 0);
        if (!normals.IsEmpty)
        {
            fixed (Vector3* data = normals)
                Raylib.UpdateMeshBuffer(gpu, 2, data, vertexCount * sizeof(Vector3), 0);
        }
        fixed (RlColor* data = m_colors)
            Raylib.UpdateMeshBuffer(gpu, 3, data, vertexCount * sizeof(RlColor), 0);
        fixed (ushort* data = m_indices)
            Rlgl.UpdateVertexBufferElements(gpu.VboId[IndexBuffer], data, indexCount * sizeof(ushort), 0);
        // Only the filled part is drawn.
        gpu.VertexCount = vertexCount;
        gpu.TriangleCount = indexCount / 3;
        return gpu;
    }

    /// <summary>Call once after each frame's draws: the meshes are free again.</summary>
    /// <returns>The meshes the frame filled: for batches, one a draw.</returns>
    public int EndFrame()
    {
        int draws = m_used;
        m_used = 0;
        return draws;
    }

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
        // Raylib's own (zeroing) allocator, whose memory it frees.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(ushort)));
        Raylib.UploadMesh(ref mesh, true);
        // Every frame writes the GPU buffers directly: the zeros they started from need no keeping. The indices stay,
        // as raylib draws a mesh without them as a plain triangle list.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = mesh.Normals = mesh.TexCoords = null;
        mesh.Colors = null;
        if (mesh.VboId[IndexBuffer] == 0)
        {
            Raylib.UnloadMesh(mesh);
            throw new InvalidOperationException("Raylib keeps a mesh's index buffer elsewhere than this renderer expects.");
        }
        return mesh;
    }

    private void FillPositions(ReadOnlySpan<Vector2> positions)
    {
        if (m_positions.Length < positions.Length)
            m_positions = new Vector3[Math.Max(positions.Length, m_positions.Length * 2)];
        for (int i = 0; i < positions.Length; i++)
            m_positions[i] = new Vector3(positions[i], 0f);
    }

    private void FillColors(ReadOnlySpan<Color> colors)
    {
        if (m_colors.Length < colors.Length)
            m_colors = new RlColor[Math.Max(colors.Length, m_colors.Length * 2)];
        for (int i = 0; i < colors.Length; i++)
            m_colors[i] = GlSpace.ToRaylib(colors[i]);
    }

    /// <param name="indices">Three per triangle.</param>
    /// <param name="firstVertex">Subtracted from each index: where the uploaded vertices start.</param>
    /// <param name="reverseWinding">For the 3D scene: our clockwise front faces become GL's counter-clockwise ones (see
    /// GlSpace). The interface is drawn without face culling.</param>
    private void FillIndices(ReadOnlySpan<int> indices, int firstVertex, bool reverseWinding)
    {
        if (m_indices.Length < indices.Length)
            m_indices = new ushort[Math.Max(indices.Length, m_indices.Length * 2)];
        int second = reverseWinding ? 2 : 1;
        int third = reverseWinding ? 1 : 2;
        for (int i = 0; i < indices.Length; i += 3)
        {
            m_indices[i] = (ushort)(indices[i] - firstVertex);
            m_indices[i + 1] = (ushort)(indices[i + second] - firstVertex);
            m_indices[i + 2] = (ushort)(indices[i + third] - firstVertex);
        }
    }
}

/// <summary>A run of an interface command's triangles in one of the frame's uploaded meshes.</summary>
/// <param name="command">The command's index in the frame's commands.</param>
/// <param name="mesh">Which of the frame's meshes holds it.</param>
/// <param name="firstIndex">Its first index in that mesh's indices.</param>
/// <param name="indexCount">Three per triangle.</param>
internal readonly record struct InterfaceRun(int command, int mesh, int firstIndex, int indexCount);
