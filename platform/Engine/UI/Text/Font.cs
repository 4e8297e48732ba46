namespace Engine;

/// <summary>
/// A TrueType font: metrics at any size and a glyph atlas per pixel size it is drawn at. Sizes are em sizes
/// (the font's design square), in whatever unit the caller lays out in. Characters the font lacks show its
/// replacement glyph (U+FFFD) or, when it has none, its missing-glyph box.
/// </summary>
public sealed class Font
{
    private const char ReplacementCharacter = '\uFFFD';

    private readonly Dictionary<char, int> m_glyphs = new();
    private readonly Dictionary<int, FontAtlas> m_atlases = new();
    private readonly int m_fallbackGlyph;

    private Font(string name, TrueTypeFace face)
    {
        this.name = name;
        this.face = face;
        // Glyph 0 is the font's missing-glyph box, the fallback when it has no replacement character either.
        m_fallbackGlyph = face.FindGlyph(ReplacementCharacter);
    }

    /// <summary>The font labels use when they name none; the app sets it at start-up.</summary>
    public static Font? @default { get; set; }

    /// <summary>The file name without extension.</summary>
    public string name { get; }

    internal TrueTypeFace face { get; }

    /// <summary>Reads the TrueType (or OpenType) font file at <paramref name="path"/>.</summary>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="path"/>.</exception>
    /// <exception cref="InvalidDataException">The file is not a font this reader understands; the message names the file.</exception>
    public static Font Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
            throw new FileNotFoundException($"Font file '{path}' was not found.", path);
        try
        {
            return new Font(Path.GetFileNameWithoutExtension(path), TrueTypeFace.Read(File.ReadAllBytes(path)));
        }
        catch (InvalidDataException error)
        {
            throw new InvalidDataException($"Font file '{path}' could not be read: {error.Message}", error);
        }
    }

    public FontLineMetrics GetLineMetrics(float size)
    {
        float scale = Scale(size);
        return new FontLineMetrics(face.ascent * scale, face.descent * scale, face.lineGap * scale);
    }

    /// <summary>How far the pen moves after <paramref name="character"/>.</summary>
    public float GetAdvance(char character, float size) => face.Advance(GlyphOf(character)) * Scale(size);

    /// <summary>The adjustment of the pen between <paramref name="left"/> and <paramref name="right"/> (negative
    /// moves them closer).</summary>
    public float GetKerning(char left, char right, float size) => face.Kerning(GlyphOf(left), GlyphOf(right)) * Scale(size);

    /// <summary>Whether the font has its own glyph for <paramref name="character"/> (no fallback needed).</summary>
    public bool HasCharacter(char character) => face.FindGlyph(character) != 0;

    /// <summary>The glyph atlas for drawing at <paramref name="pixelSize"/> pixels per em, created on first use.</summary>
    public FontAtlas GetAtlas(int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelSize, 1);
        if (!m_atlases.TryGetValue(pixelSize, out var atlas))
        {
            atlas = new FontAtlas(this, pixelSize);
            m_atlases.Add(pixelSize, atlas);
        }
        return atlas;
    }

    /// <summary>Font units to the units of <paramref name="size"/>.</summary>
    internal float Scale(float size) => size / face.unitsPerEm;

    /// <summary>The glyph drawn for <paramref name="character"/>, the fallback when the font lacks it.</summary>
    internal int GlyphOf(char character)
    {
        if (!m_glyphs.TryGetValue(character, out int glyph))
        {
            glyph = face.FindGlyph(character);
            if (glyph == 0)
                glyph = m_fallbackGlyph;
            m_glyphs.Add(character, glyph);
        }
        return glyph;
    }
}
