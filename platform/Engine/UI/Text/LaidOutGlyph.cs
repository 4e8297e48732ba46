namespace Engine;

/// <summary>One character placed by <see cref="TextLayout"/>.</summary>
/// <param name="character">The character (spaces included; line breaks are not glyphs).</param>
/// <param name="index">Its position in the text as shown (tags removed).</param>
/// <param name="line">The line it is on, from 0 at the top.</param>
/// <param name="x">The pen position before it, from the box's left edge.</param>
/// <param name="baseline">Its line's baseline, from the box's bottom edge, y up.</param>
/// <param name="advance">How far the pen moves after it, kerning with the next character excluded.</param>
/// <param name="color">Its colour, null for the label's own.</param>
public readonly record struct LaidOutGlyph(char character, int index, int line, float x, float baseline, float advance, Color? color);
