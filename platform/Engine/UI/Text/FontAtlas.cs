namespace Engine;

/// <summary>
/// The glyphs of one font at one pixel size, drawn on first use into a texture: white, with the glyph's coverage in
/// alpha, so that vertex colours tint it. When the texture is full, the atlas moves to a texture twice as large with
/// every glyph at the same pixel position, raises <see cref="grown"/> and counts up <see cref="generation"/>:
/// texture coordinates taken before then must be recomputed against the new <see cref="texture"/>.
/// </summary>
public sealed class FontAtlas
{
    private const int BytesPerPixel = 4;
    private const int Padding = 1;
    private const int MinimumSide = 128;
    private const int MaximumSide = 4096;

    private readonly Font m_font;
    private readonly float m_scale;
    private readonly Dictionary<int, AtlasGlyph> m_glyphs = new();
    private readonly ShelfPacker m_packer;
    private byte[] m_coverage = [];
    private bool m_fullReported;

    internal FontAtlas(Font font, int pixelSize)
    {
        m_font = font;
        this.pixelSize = pixelSize;
        m_scale = font.Scale(pixelSize);
        int side = (int)Math.Clamp(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)pixelSize * 8), MinimumSide, MaximumSide);
        m_packer = new ShelfPacker(side, side);
        texture = new Texture(side, side, WhiteTransparent(side, side), Name(side, side));
    }

    /// <summary>Pixels per em the glyphs are drawn at.</summary>
    public int pixelSize { get; }

    /// <summary>The current texture; replaced by a larger one when the atlas grows.</summary>
    public Texture texture { get; private set; }

    /// <summary>Counts the times the atlas grew.</summary>
    public int generation { get; private set; }

    /// <summary>Raised after the atlas moved to a larger texture.</summary>
    public event Action? grown;

    /// <summary>The glyph drawn for <paramref name="character"/> (the fallback when the font lacks it), drawn into the
    /// atlas on first use. Should the atlas be at its largest and full, the glyph comes back empty and a warning is logged.</summary>
    public AtlasGlyph GetGlyph(char character)
    {
        int glyph = m_font.GlyphOf(character);
        if (!m_glyphs.TryGetValue(glyph, out var placed))
        {
            placed = Add(glyph);
            m_glyphs.Add(glyph, placed);
        }
        return placed;
    }

    private AtlasGlyph Add(int glyph)
    {
        var face = m_font.face;
        var (left, top, width, height) = face.PixelBox(glyph, m_scale);
        if (width == 0 || height == 0)
            return new AtlasGlyph(0, 0, 0, 0, left, top);
        if (!TryPlace(width + 2 * Padding, height + 2 * Padding, out int x, out int y))
        {
            if (!m_fullReported)
                Log.Warning($"The glyph atlas of '{m_font.name}' at {pixelSize} px is full at {MaximumSide}×{MaximumSide}; further glyphs are not drawn.");
            m_fullReported = true;
            return new AtlasGlyph(0, 0, 0, 0, left, top);
        }
        x += Padding;
        y += Padding;
        if (m_coverage.Length < width * height)
            m_coverage = new byte[width * height];
        face.Rasterize(glyph, m_scale, m_coverage, width, height);
        CopyCoverage(x, y, width, height);
        texture.MarkChanged();
        return new AtlasGlyph(x, y, width, height, left, top);
    }

    private bool TryPlace(int width, int height, out int x, out int y)
    {
        while (!m_packer.TryPlace(width, height, out x, out y))
        {
            if (!TryGrow(height))
                return false;
        }
        return true;
    }

    /// <summary>Doubles the shorter side (the width on a square), copying the pixels to the same places; the height
    /// instead when no shelf could take a rectangle <paramref name="neededHeight"/> tall, as only a new shelf would.</summary>
    private bool TryGrow(int neededHeight)
    {
        int oldWidth = m_packer.width;
        int oldHeight = m_packer.height;
        bool wider = oldWidth <= oldHeight && m_packer.HasShelfFor(neededHeight);
        int newWidth = wider ? oldWidth * 2 : oldWidth;
        int newHeight = wider ? oldHeight : oldHeight * 2;
        if (newWidth > MaximumSide || newHeight > MaximumSide)
            return false;
        var pixels = WhiteTransparent(newWidth, newHeight);
        var old = texture.pixels;
        for (int row = 0; row < oldHeight; row++)
            Array.Copy(old, row * oldWidth * BytesPerPixel, pixels, row * newWidth * BytesPerPixel, oldWidth * BytesPerPixel);
        m_packer.Grow(newWidth, newHeight);
        texture = new Texture(newWidth, newHeight, pixels, Name(newWidth, newHeight));
        texture.MarkChanged();
        generation++;
        RaiseGrown();
        return true;
    }

    private void CopyCoverage(int x, int y, int width, int height)
    {
        var pixels = texture.pixels;
        int stride = texture.width * BytesPerPixel;
        for (int row = 0; row < height; row++)
        {
            int source = row * width;
            int target = (y + row) * stride + x * BytesPerPixel + 3;
            for (int column = 0; column < width; column++, target += BytesPerPixel)
                pixels[target] = m_coverage[source + column];
        }
    }

    private void RaiseGrown()
    {
        try
        {
            grown?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{nameof(FontAtlas)}.{nameof(grown)} of '{m_font.name}' at {pixelSize} px");
        }
    }

    /// <summary>White everywhere, so that filtering at glyph edges blends towards white, never black.</summary>
    private static byte[] WhiteTransparent(int width, int height)
    {
        var pixels = new byte[width * height * BytesPerPixel];
        for (int i = 0; i < pixels.Length; i += BytesPerPixel)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }
        return pixels;
    }

    private string Name(int width, int height) => $"{m_font.name} {pixelSize}px atlas {width}×{height}";
}
