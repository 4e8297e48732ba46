using System.Numerics;

namespace Engine;

/// <summary>What a <see cref="TextLayout"/> lays text out with.</summary>
/// <param name="font">The font measured with.</param>
/// <param name="fontSize">The em size, in the units of <paramref name="boxSize"/>.</param>
/// <param name="boxSize">The box the text is aligned in; with <paramref name="wrap"/>, lines break at its width.</param>
/// <param name="alignment">Where the block and each line sit in the box.</param>
/// <param name="wrap">Whether lines break at the box's width as well as at '\n'.</param>
/// <param name="lineSpacing">A factor on the font's line height.</param>
public readonly record struct TextLayoutSettings(Font font, float fontSize, Vector2 boxSize, TextAlignment alignment, bool wrap, float lineSpacing);
