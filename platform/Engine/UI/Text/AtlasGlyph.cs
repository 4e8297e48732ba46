namespace Engine;

/// <summary>Where a glyph's picture sits in a <see cref="FontAtlas"/>, in atlas pixels (row 0 at the top), and where it
/// goes relative to the pen on the baseline: <paramref name="left"/> to the right, <paramref name="top"/> downwards
/// (negative above the baseline). Glyphs without ink (spaces) are 0 × 0 and drawn as nothing.</summary>
public readonly record struct AtlasGlyph(int x, int y, int width, int height, int left, int top)
{
    public bool isEmpty => width == 0 || height == 0;
}
