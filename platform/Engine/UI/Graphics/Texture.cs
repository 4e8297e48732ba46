namespace Engine;

/// <summary>
/// An RGBA8 picture for the interface and for meshes: four bytes per pixel, row 0 at the top. Texture coordinates follow the rows:
/// uv (0, 0) is the top-left corner, (1, 1) the bottom-right. Edit <see cref="pixels"/> in place, then call
/// <see cref="MarkChanged"/> so that the window uploads it again.
/// </summary>
public sealed class Texture
{
    private const int BytesPerPixel = 4;

    /// <summary>A new texture of transparent black pixels.</summary>
    public Texture(int width, int height, string name = "")
        : this(width, height, new byte[CheckedByteCount(width, height)], name)
    {
    }

    /// <summary>A texture over the given pixels, which it keeps (not a copy).</summary>
    /// <exception cref="ArgumentException">The array does not hold exactly width × height × 4 bytes.</exception>
    public Texture(int width, int height, byte[] pixels, string name = "")
    {
        int expected = CheckedByteCount(width, height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != expected)
            throw new ArgumentException($"A {width}×{height} RGBA texture needs {expected} bytes, not {pixels.Length}.", nameof(pixels));
        this.width = width;
        this.height = height;
        this.pixels = pixels;
        this.name = name;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] pixels { get; }

    /// <summary>Counts the changes; the window re-uploads when it differs from what it uploaded.</summary>
    public int version { get; private set; }

    public string name { get; set; }

    /// <summary>A single opaque white pixel: what graphics without a texture draw with.</summary>
    public static Texture white { get; } = new(1, 1, [255, 255, 255, 255], "white");

    public void MarkChanged() => version++;

    private static int CheckedByteCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return checked(width * height * BytesPerPixel);
    }
}
