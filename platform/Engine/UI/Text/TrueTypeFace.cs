using System.Buffers.Binary;
using static StbTrueTypeSharp.StbTrueType;

namespace Engine;

/// <summary>
/// The one place that talks to the TrueType reader: glyph lookup, metrics in font units and rasterising.
/// The reader trusts its input, so the table directory is checked first: a truncated or foreign file
/// becomes an exception here instead of a read past the end of the data.
/// </summary>
internal sealed unsafe class TrueTypeFace
{
    private const int OffsetTableSize = 12;
    private const int TableRecordSize = 16;

    private readonly stbtt_fontinfo m_info;

    private TrueTypeFace(stbtt_fontinfo info)
    {
        m_info = info;
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        this.ascent = ascent;
        this.descent = descent;
        this.lineGap = lineGap;
        unitsPerEm = 1f / stbtt_ScaleForMappingEmToPixels(info, 1f);
    }

    /// <summary>Above the baseline, in font units.</summary>
    public int ascent { get; }
    /// <summary>Below the baseline, negative, in font units.</summary>
    public int descent { get; }
    public int lineGap { get; }
    public float unitsPerEm { get; }

    /// <exception cref="InvalidDataException">The data is not a TrueType or OpenType font.</exception>
    public static TrueTypeFace Read(byte[] data)
    {
        CheckTableDirectory(data);
        var info = CreateFont(data, 0) ?? throw new InvalidDataException("The font tables could not be read.");
        if (info.numGlyphs <= 0)
            throw new InvalidDataException("The font has no glyphs.");
        return new TrueTypeFace(info);
    }

    /// <summary>The glyph index of <paramref name="codepoint"/>, 0 when the font lacks it.</summary>
    public int FindGlyph(int codepoint) => stbtt_FindGlyphIndex(m_info, codepoint);

    public int Advance(int glyph)
    {
        int advance, leftBearing;
        stbtt_GetGlyphHMetrics(m_info, glyph, &advance, &leftBearing);
        return advance;
    }

    public int Kerning(int leftGlyph, int rightGlyph) => stbtt_GetGlyphKernAdvance(m_info, leftGlyph, rightGlyph);

    /// <summary>The pixel box of the glyph at <paramref name="scale"/> pixels per font unit, relative to the pen on
    /// the baseline, y down; empty for glyphs without outline (spaces).</summary>
    public (int x, int y, int width, int height) PixelBox(int glyph, float scale)
    {
        if (stbtt_IsGlyphEmpty(m_info, glyph) != 0)
            return (0, 0, 0, 0);
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(m_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Writes the glyph's coverage (0..255) into <paramref name="coverage"/>, a width × height block
    /// as <see cref="PixelBox"/> gave.</summary>
    public void Rasterize(int glyph, float scale, Span<byte> coverage, int width, int height)
    {
        if (coverage.Length < width * height)
            throw new ArgumentException("The coverage buffer is smaller than the glyph.", nameof(coverage));
        fixed (byte* output = coverage)
            stbtt_MakeGlyphBitmap(m_info, output, width, height, width, scale, scale, glyph);
    }

    private static void CheckTableDirectory(byte[] data)
    {
        if (data.Length < OffsetTableSize)
            throw new InvalidDataException($"The file is too short to be a font ({data.Length} bytes).");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new InvalidDataException("The file is not a TrueType or OpenType font (unknown signature).");
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        if (OffsetTableSize + (long)tableCount * TableRecordSize > data.Length)
            throw new InvalidDataException("The font's table directory runs past the end of the file.");
        for (int i = 0; i < tableCount; i++)
        {
            var record = data.AsSpan(OffsetTableSize + i * TableRecordSize, TableRecordSize);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
                throw new InvalidDataException($"The font table '{System.Text.Encoding.ASCII.GetString(record[..4])}' runs past the end of the file.");
        }
    }
}
