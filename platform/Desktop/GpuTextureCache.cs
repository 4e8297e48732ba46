using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of textures, uploaded once per texture object and version: a changed texture of the same size is
/// updated in place, a new size is uploaded afresh. Textures not drawn for a while are unloaded.
/// </summary>
/// <param name="forMeshes">Textures laid on 3D meshes: they repeat past their edges and get mipmaps, so that a
/// surface seen from afar or at a grazing angle does not shimmer. Interface textures are clamped and have none.</param>
internal sealed class GpuTextureCache(bool forMeshes = false) : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;

    private struct Entry
    {
        public Texture2D gpu;
        public int version;
        public int lastUsedFrame;
    }

    private readonly Dictionary<Texture, Entry> m_entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> m_unused = [];
    private int m_frame;

    /// <summary>The GPU texture for this frame, uploading it first when it is new or has changed.</summary>
    public Texture2D Get(Texture texture)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(m_entries, texture, out bool exists);
        if (!exists)
        {
            entry.gpu = Upload(texture);
            entry.version = texture.version;
        }
        else if (entry.version != texture.version)
        {
            if (entry.gpu.Width == texture.width && entry.gpu.Height == texture.height)
                Update(entry.gpu, texture);
            else
            {
                Raylib.UnloadTexture(entry.gpu);
                entry.gpu = Upload(texture);
            }
            entry.version = texture.version;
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
        foreach (var (texture, entry) in m_entries)
        {
            if (m_frame - entry.lastUsedFrame > UnusedFramesBeforeUnload)
                m_unused.Add(texture);
        }
        foreach (var texture in m_unused)
        {
            Raylib.UnloadTexture(m_entries[texture].gpu);
            m_entries.Remove(texture);
        }
        m_unused.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in m_entries.Values)
            Raylib.UnloadTexture(entry.gpu);
        m_entries.Clear();
    }

    private unsafe Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.pixels)
        {
            var image = new RlImage
            {
                Data = pixels,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (gpu.Id == 0)
            throw new InvalidOperationException($"The texture '{texture.name}' ({texture.width}×{texture.height}) could not be uploaded.");
        if (forMeshes)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            return gpu;
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Clamped, so that the edge texels of a nine-sliced border do not blend with the opposite edge.
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private unsafe void Update(Texture2D gpu, Texture texture)
    {
        fixed (byte* pixels = texture.pixels)
            Raylib.UpdateTexture(gpu, pixels);
        if (forMeshes)
            Raylib.GenTextureMipmaps(ref gpu);
    }
}
