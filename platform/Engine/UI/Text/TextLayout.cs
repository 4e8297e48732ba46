using System.Numerics;

namespace Engine;

/// <summary>
/// Places text in a box: lines at every '\n' and, when wrapping, at the last space that keeps a line within the
/// box's width (a word wider than the box breaks between characters); each line aligned on its own, the block
/// aligned vertically as a whole. Coordinates run from the box's lower-left corner, y up. Tabs count as spaces,
/// other control characters take no room. Reusable: each <see cref="Build"/> replaces the previous result.
/// </summary>
public sealed class TextLayout
{
    // Widths are sums of floats; a line exactly as wide as the box must still fit.
    private const float FitTolerance = 1e-3f;

    private readonly List<(char character, int index, Color? color)> m_characters = new();
    private readonly List<LaidOutGlyph> m_glyphs = new();
    private readonly List<TextLine> m_lines = new();

    public IReadOnlyList<LaidOutGlyph> glyphs => m_glyphs;
    public IReadOnlyList<TextLine> lines => m_lines;

    /// <summary>The block: the widest line by the height from the first line's ascent to the last line's descent.</summary>
    public Vector2 size { get; private set; }

    /// <summary>The font's vertical metrics at the size laid out.</summary>
    public FontLineMetrics metrics { get; private set; }

    public void Build(IReadOnlyList<TextRun> runs, in TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings.font);
        Flatten(runs);
        m_glyphs.Clear();
        m_lines.Clear();
        metrics = settings.font.GetLineMetrics(settings.fontSize);

        int paragraphStart = 0;
        while (true)
        {
            int paragraphEnd = IndexOfLineBreak(paragraphStart);
            int lineStart = paragraphStart;
            do
            {
                int next = settings.wrap ? FindWrap(lineStart, paragraphEnd, settings) : paragraphEnd;
                AddLine(lineStart, next, settings);
                lineStart = next;
            }
            while (lineStart < paragraphEnd);
            if (paragraphEnd == m_characters.Count)
                break;
            paragraphStart = paragraphEnd + 1;
        }
        Align(settings);
    }

    private void Flatten(IReadOnlyList<TextRun> runs)
    {
        m_characters.Clear();
        int index = 0;
        // By index: a foreach over the interface would box its enumerator at every layout.
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            foreach (char character in run.text)
            {
                if (character == '\n' || character >= ' ')
                    m_characters.Add((character, index, run.color));
                else if (character == '\t')
                    m_characters.Add((' ', index, run.color));
                index++;
            }
        }
    }

    private int IndexOfLineBreak(int start)
    {
        for (int i = start; i < m_characters.Count; i++)
        {
            if (m_characters[i].character == '\n')
                return i;
        }
        return m_characters.Count;
    }

    /// <summary>Where the line that starts at <paramref name="start"/> ends (exclusive) and the next begins: after
    /// the spaces following the last word that fits, or before the first character that does not fit when no
    /// space came after a word. A line always takes at least one character.</summary>
    private int FindWrap(int start, int end, in TextLayoutSettings settings)
    {
        float x = 0;
        int lastSpaceAfterWord = -1;
        for (int i = start; i < end; i++)
        {
            char character = m_characters[i].character;
            float step = settings.font.GetAdvance(character, settings.fontSize);
            if (i > start)
                step += settings.font.GetKerning(m_characters[i - 1].character, character, settings.fontSize);
            if (character == ' ')
            {
                if (i > start && m_characters[i - 1].character != ' ')
                    lastSpaceAfterWord = i;
            }
            else if (i > start && x + step > settings.boxSize.X + FitTolerance)
            {
                if (lastSpaceAfterWord < 0)
                    return i;
                int next = lastSpaceAfterWord;
                while (m_characters[next].character == ' ')
                    next++;
                return next;
            }
            x += step;
        }
        return end;
    }

    private void AddLine(int start, int end, in TextLayoutSettings settings)
    {
        int line = m_lines.Count;
        float x = 0;
        float width = 0;
        for (int i = start; i < end; i++)
        {
            var (character, index, color) = m_characters[i];
            if (i > start)
                x += settings.font.GetKerning(m_characters[i - 1].character, character, settings.fontSize);
            float advance = settings.font.GetAdvance(character, settings.fontSize);
            m_glyphs.Add(new LaidOutGlyph(character, index, line, x, 0, advance, color));
            x += advance;
            if (character != ' ')
                width = x;
        }
        m_lines.Add(new TextLine(m_glyphs.Count - (end - start), end - start, 0, 0, width));
    }

    private void Align(in TextLayoutSettings settings)
    {
        var lineMetrics = metrics;
        float lineAdvance = lineMetrics.lineHeight * settings.lineSpacing;
        float blockHeight = lineMetrics.ascent - lineMetrics.descent + (m_lines.Count - 1) * lineAdvance;
        float top = Vertical(settings.alignment) switch
        {
            0 => settings.boxSize.Y,
            1 => (settings.boxSize.Y + blockHeight) / 2,
            _ => blockHeight,
        };
        float widest = 0;
        for (int lineIndex = 0; lineIndex < m_lines.Count; lineIndex++)
        {
            var line = m_lines[lineIndex];
            float left = Horizontal(settings.alignment) switch
            {
                0 => 0,
                1 => (settings.boxSize.X - line.width) / 2,
                _ => settings.boxSize.X - line.width,
            };
            float baseline = top - lineMetrics.ascent - lineIndex * lineAdvance;
            m_lines[lineIndex] = line with { x = left, baseline = baseline };
            for (int i = line.firstGlyph; i < line.firstGlyph + line.glyphCount; i++)
                m_glyphs[i] = m_glyphs[i] with { x = m_glyphs[i].x + left, baseline = baseline };
            widest = Math.Max(widest, line.width);
        }
        size = new Vector2(widest, blockHeight);
    }

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    private static int Vertical(TextAlignment alignment) => (int)alignment / 3;

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Horizontal(TextAlignment alignment) => (int)alignment % 3;
}
