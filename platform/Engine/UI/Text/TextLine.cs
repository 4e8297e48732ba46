namespace Engine;

/// <summary>One line of a <see cref="TextLayout"/>.</summary>
/// <param name="firstGlyph">Its first glyph in <see cref="TextLayout.glyphs"/>.</param>
/// <param name="glyphCount">Its glyphs, trailing spaces of a wrapped line included.</param>
/// <param name="x">The left end of the line from the box's left edge.</param>
/// <param name="baseline">From the box's bottom edge, y up.</param>
/// <param name="width">The ink width, trailing spaces excluded.</param>
public readonly record struct TextLine(int firstGlyph, int glyphCount, float x, float baseline, float width);
