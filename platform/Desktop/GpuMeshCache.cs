using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of meshes, uploaded once per mesh object and version. Meshes that have not been drawn for a
/// while are unloaded, so that meshes the game has dropped do not hold GPU memory for ever.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;

    private struct Entry
    {
        public RlMesh gpu;
        public int version;
        public int lastUsedFrame;
    }

    private readonly Dictionary<Mesh, Entry> m_entries = new(ReferenceEqualityComparer.Instance);
    private int m_frame;

    /// <summary>The GPU mesh for this frame, uploading it first when it is new or has changed.</summary>
    public RlMesh Get(Mesh mesh)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(m_entries, mesh, out bool exists);
        if (!exists || entry.version != mesh.version)
        {
            if (exists)
                Raylib.UnloadMesh(entry.gpu);
            try
            {
                entry.gpu = Upload(mesh);
            }
            catch
            {
                m_entries.Remove(mesh);
                throw;
            }
            entry.version = mesh.version;
        }
        entry.lastUsedFrame = m_frame;
        return entry.gpu;
    }

    /// <summary>Call once after each frame's draws.</summary>
    public void EndFrame()
    {
        m_frame++;
        if (m_frame % UnusedFramesBeforeUnload != 0)
            return;
        foreach (var (mesh, entry) in m_entries)
        {
            if (m_frame - entry.lastUsedFrame > UnusedFramesBeforeUnload)
            {
                Raylib.UnloadMesh(entry.gpu);
                m_entries.Remove(mesh);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in m_entries.Values)
            Raylib.UnloadMesh(entry.gpu);
        m_entries.Clear();
    }

    private static unsafe RlMesh Upload(Mesh mesh)
    {
        int vertexCount = mesh.vertices.Length;
        if (vertexCount > ushort.MaxValue + 1)
            throw new NotSupportedException($"Mesh '{mesh.name}' has {vertexCount} vertices; the renderer draws at most {ushort.MaxValue + 1} per mesh.");

        var gpu = new RlMesh(vertexCount, mesh.triangles.Length / 3);
        // Raylib frees these buffers in UnloadMesh, so they come from its own allocator.
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.triangles.Length * sizeof(ushort)));

        for (int i = 0; i < vertexCount; i++)
        {
            var position = GlSpace.Mirror(mesh.vertices[i]);
            var normal = GlSpace.Mirror(mesh.normals[i]);
            gpu.Vertices[i * 3] = position.X;
            gpu.Vertices[i * 3 + 1] = position.Y;
            gpu.Vertices[i * 3 + 2] = position.Z;
            gpu.Normals[i * 3] = normal.X;
            gpu.Normals[i * 3 + 1] = normal.Y;
            gpu.Normals[i * 3 + 2] = normal.Z;
            gpu.TexCoords[i * 2] = mesh.uv[i].X;
            gpu.TexCoords[i * 2 + 1] = mesh.uv[i].Y;
        }
        var triangles = mesh.triangles;
        for (int i = 0; i < triangles.Length; i += 3)
        {
            // Reversed: our clockwise front faces become GL's counter-clockwise ones (see GlSpace).
            gpu.Indices[i] = (ushort)triangles[i];
            gpu.Indices[i + 1] = (ushort)triangles[i + 2];
            gpu.Indices[i + 2] = (ushort)triangles[i + 1];
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }
}
