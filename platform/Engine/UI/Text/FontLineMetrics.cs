namespace Engine;

/// <summary>A font's vertical metrics at one size, in the units of that size.</summary>
/// <param name="ascent">Height above the baseline.</param>
/// <param name="descent">Depth below the baseline, negative.</param>
/// <param name="lineGap">Extra space the font asks for between lines.</param>
public readonly record struct FontLineMetrics(float ascent, float descent, float lineGap)
{
    /// <summary>Baseline to baseline distance of consecutive lines.</summary>
    public float lineHeight => ascent - descent + lineGap;
}
