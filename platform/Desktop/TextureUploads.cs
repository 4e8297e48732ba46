using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine.Desktop;

/// <summary>Textures on the GPU: a changed texture of the same size is updated in place, a new size is uploaded afresh.</summary>
/// <param name="forMeshes">Textures laid on 3D meshes: they repeat past their edges and get mipmaps, so that a
/// surface seen from afar or at a grazing angle does not shimmer. Interface textures are clamped and have none.</param>
internal sealed class TextureUploads(bool forMeshes = false) : IGpuUploads<Texture, Texture2D>
{
    public int VersionOf(Texture texture) => texture.version;

    public Texture2D Reload(Texture2D old, Texture texture)
    {
        if (old.Width == texture.width && old.Height == texture.height)
        {
            Update(old, texture);
            return old;
        }
        Raylib.UnloadTexture(old);
        return Upload(texture);
    }

    public void Unload(Texture2D gpu) => Raylib.UnloadTexture(gpu);

    public unsafe Texture2D Upload(Texture texture)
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
