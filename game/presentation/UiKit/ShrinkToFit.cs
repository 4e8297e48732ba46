using Engine;

namespace Game;

/// <summary>
/// Shrinks a one-line label's font, down to a floor, until its text fits the label's width, and gives it back its
/// size when the text or the room allows: a long player name or a narrow window makes the text smaller rather than
/// run out of its box. It measures again only when the text or the width changed.
/// </summary>
public sealed class ShrinkToFit : Behaviour
{
    private TextLabel m_label = null!;
    private float m_fullSize;
    private float m_smallestSize;
    private string? m_fittedText;
    private float m_fittedWidth;

    /// <summary>Lets <paramref name="label"/> shrink from its present font size down to <paramref name="smallestSize"/>.</summary>
    public static ShrinkToFit Add(TextLabel label, float smallestSize)
    {
        var fit = label.sceneObject.AddComponent<ShrinkToFit>();
        fit.m_label = label;
        fit.m_fullSize = label.fontSize;
        fit.m_smallestSize = MathF.Min(smallestSize, label.fontSize);
        return fit;
    }

    protected override void OnUpdate() => Fit();

    // Text set during the updates is fitted before the frame is drawn.
    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        float width = m_label.rectTransform.rect.width;
        if (m_label.text == m_fittedText && width == m_fittedWidth)
            return;
        m_fittedText = m_label.text;
        m_fittedWidth = width;
        m_label.fontSize = m_fullSize;
        // Widths grow almost in proportion to the size; a second step takes up what glyph spacing leaves over.
        for (int step = 0; step < 2; step++)
        {
            float needed = m_label.preferredSize.X;
            if (needed <= width || needed <= 0f || m_label.fontSize <= m_smallestSize)
                return;
            m_label.fontSize = MathF.Max(m_smallestSize, m_label.fontSize * width / needed);
        }
    }
}
