using System.Numerics;

namespace Engine;

/// <summary>Maps between character indices of a single-line label and places in its rect (canvas units from the
/// rect's lower-left corner), from a layout of its own so that it is current before the label is drawn.</summary>
internal sealed class TextCaretMap
{
    private readonly TextLayout m_layout = new();
    private readonly List<TextRun> m_runs = new(1);
    private TextLabel? m_label;
    private string? m_text;
    private TextLayoutSettings m_settings;

    /// <summary>The x of the caret before character <paramref name="index"/> (the end when it is the length).</summary>
    public float CaretX(TextLabel label, int index)
    {
        if (!Build(label))
            return 0f;
        var glyphs = m_layout.glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            if (glyphs[i].index >= index)
                return glyphs[i].x;
        }
        return glyphs.Count > 0 ? glyphs[^1].x + glyphs[^1].advance : m_layout.lines.Count > 0 ? m_layout.lines[0].x : 0f;
    }

    /// <summary>The caret index closest to <paramref name="x"/>: before a character when left of its middle.</summary>
    public int IndexAt(TextLabel label, float x)
    {
        if (!Build(label))
            return label.text.Length;
        var glyphs = m_layout.glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            if (x < glyphs[i].x + glyphs[i].advance * 0.5f)
                return glyphs[i].index;
        }
        return label.text.Length;
    }

    /// <summary>The caret's bottom and top, from the line's descent to its ascent.</summary>
    public Vector2 LineSpan(TextLabel label)
    {
        if (!Build(label) || m_layout.lines.Count == 0)
            return Vector2.Zero;
        float baseline = m_layout.lines[0].baseline;
        return new Vector2(baseline + m_layout.metrics.descent, baseline + m_layout.metrics.ascent);
    }

    private bool Build(TextLabel label)
    {
        if (label.font is not { } font)
            return false;
        var settings = new TextLayoutSettings(font, label.fontSize, label.rectTransform.rect.size, label.alignment, false, label.lineSpacing);
        if (ReferenceEquals(label, m_label) && ReferenceEquals(label.text, m_text) && settings == m_settings)
            return true;
        m_label = label;
        m_text = label.text;
        m_settings = settings;
        m_runs.Clear();
        m_runs.Add(new TextRun(label.text, null));
        m_layout.Build(m_runs, settings);
        return true;
    }
}
