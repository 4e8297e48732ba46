/*
 * Copies engine meshes into raylib ones for GpuResourceCache, which keeps the results and decides
 * when to upload, reload or unload them. Upload mirrors positions and normals into GL space and,
 * as mirroring flips a triangle's winding, swaps two corners of each. No state is kept here.
 */
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>Meshes on the GPU: a changed mesh is uploaded afresh.</summary>
internal sealed class MeshUploads : IGpuUploads<Mesh, RlMesh>
{
    public int VersionOf(Mesh mesh) => mesh.version;

    public RlMesh Reload(RlMesh old, Mesh mesh)
    {
        // Once this has run, old is gone even if Upload throws, so the caller must drop its
        // handle, as the cache does.
        Raylib.UnloadMesh(old);
        return Upload(mesh);
    }

    public void Unload(RlMesh gpu) => Raylib.UnloadMesh(gpu);

    public unsafe RlMesh Upload(Mesh mesh)
    {
        int vertexCount = mesh.vertices.Length;
        // Indices are 16-bit: 65,536 vertices use 0 to 65,535, and one more would not fit.
        if (vertexCount > ushort.MaxValue + 1)
            throw new NotSupportedException($"Mesh '{mesh.name}' has {vertexCount} vertices; the renderer draws at most {ushort.MaxValue + 1} per mesh.");

        var gpu = new RlMesh(vertexCount, mesh.triangles.Length / 3);
        // Raylib frees these buffers in UnloadMesh, so they come from its own allocator.
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.triangles.Length * sizeof(ushort)));

        // Normals and uv are read at each vertex's index, so both need at least vertexCount
        // elements.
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
            // Corners 4, 5, 6 are stored as 4, 6, 5.
            gpu.Indices[i + 1] = (ushort)triangles[i + 2];
            gpu.Indices[i + 2] = (ushort)triangles[i + 1];
        }
        // Writes the GPU buffer ids into gpu, so it must come before the return.
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }
}
