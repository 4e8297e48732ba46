/*
 * Checks how TextLayout breaks runs into lines and places them in a box, without a scene or a
 * label. Lay builds a layout from one uncoloured run, and LinesOf turns its glyphs back into
 * strings for comparison. Box widths come from measuring the same font, so the expected breaks
 * don't rest on fixed numbers. Positions are in the box with y up, so later lines have lower
 * baselines.
 */
using System.Numerics;

namespace Engine.Tests.UI.Text;

public sealed class TextLayoutTests
{
    private const float Size = 20f;
    private static Font font => TestFonts.dejaVuSans;

    [Fact]
    public void A_sentence_wraps_at_the_last_space_that_fits()
    {
        const string sentence = "The quick brown fox jumps over the lazy dog";
        // The box is exactly as wide as the first line, so text that just fits must not be pushed
        // to the next line.
        float width = Measure("The quick brown fox");

        var layout = Lay(sentence, new Vector2(width, 100), wrap: true);

        Assert.Equal(["The quick brown fox", "jumps over the lazy", "dog"], LinesOf(layout));
        Assert.All(layout.lines, line => Assert.True(line.width <= width + 1e-3f));
        Assert.Equal(Measure("The quick brown fox"), layout.lines[0].width, 3);
    }

    [Fact]
    public void Without_wrap_only_line_breaks_end_lines_and_empty_lines_keep_their_place()
    {
        // The box is far narrower than the text, which must have no effect with wrapping off.
        var layout = Lay("first line is long\n\nthird", new Vector2(10, 100), wrap: false, lineSpacing: 1.5f);

        Assert.Equal(["first line is long", "", "third"], LinesOf(layout));
        float advance = font.GetLineMetrics(Size).lineHeight * 1.5f;
        // The empty line takes a full advance of its own, so the third line lies two advances
        // below the first.
        Assert.Equal(layout.lines[0].baseline - 2 * advance, layout.lines[2].baseline, 3);
        Assert.Equal(Measure("first line is long"), layout.size.X, 3);
    }

    [Fact]
    public void A_word_wider_than_the_box_breaks_between_characters()
    {
        // The extra unit keeps rounding from pushing out the third W; a fourth still doesn't fit.
        float width = 3 * font.GetAdvance('W', Size) + 1;

        Assert.Equal(["WWW", "WWW", "WW"], LinesOf(Lay("WWWWWWWW", new Vector2(width, 100), wrap: true)));
        Assert.Equal(["a", "WWW", "WWW", "b"], LinesOf(Lay("a WWWWWW b", new Vector2(width, 100), wrap: true)));
    }

    [Fact]
    public void Spaces_at_a_wrap_are_left_at_the_end_of_the_line_and_do_not_count_for_alignment()
    {
        float width = Measure("one two");

        var layout = Lay("one two   three", new Vector2(width, 100), wrap: true, alignment: TextAlignment.UpperRight);

        Assert.Equal(["one two", "three"], LinesOf(layout));
        // The right edge of the visible text meets the box edge; counting the three trailing
        // spaces would shift the first line left.
        Assert.All(layout.lines, line => Assert.Equal(width, line.x + line.width, 3));
        // The spaces stay in the line's glyphs, ten in total, so no character of the text is lost
        // from the layout.
        Assert.Equal(new[] { 'o', 'n', 'e', ' ', 't', 'w', 'o', ' ', ' ', ' ' }, Glyphs(layout, 0).Select(glyph => glyph.character));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0)]
    [InlineData(TextAlignment.UpperCenter, 0.5f, 0)]
    [InlineData(TextAlignment.UpperRight, 1f, 0)]
    [InlineData(TextAlignment.MiddleLeft, 0f, 1)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 1)]
    [InlineData(TextAlignment.MiddleRight, 1f, 1)]
    [InlineData(TextAlignment.LowerLeft, 0f, 2)]
    [InlineData(TextAlignment.LowerCenter, 0.5f, 2)]
    [InlineData(TextAlignment.LowerRight, 1f, 2)]
    public void Alignment_places_lines_and_the_block_in_the_box(TextAlignment alignment, float horizontal, int vertical)
    {
        var box = new Vector2(300, 200);
        var metrics = font.GetLineMetrics(Size);
        float lineAdvance = metrics.lineHeight;
        // Descent is negative, so ascent minus descent is the height of one line; the second line
        // adds one advance.
        float blockHeight = metrics.ascent - metrics.descent + lineAdvance;

        var layout = Lay("Hello\nwide world", box, wrap: false, alignment: alignment);

        // The block's top edge measured from the bottom of the box: 200 for upper, halfway between
        // box and block height for middle, and the block height itself for lower, which rests the
        // block on 0.
        float blockTop = vertical switch { 0 => box.Y, 1 => (box.Y + blockHeight) / 2, _ => blockHeight };
        Assert.Equal(new Vector2(Measure("wide world"), blockHeight), layout.size);
        for (int i = 0; i < 2; i++)
        {
            var line = layout.lines[i];
            Assert.Equal((box.X - line.width) * horizontal, line.x, 3);
            Assert.Equal(blockTop - metrics.ascent - i * lineAdvance, line.baseline, 3);
            Assert.Equal(line.x, layout.glyphs[line.firstGlyph].x, 3);
        }
    }

    [Fact]
    public void Glyphs_carry_their_run_colour_kerning_and_index_in_the_shown_text()
    {
        var red = new Color(1, 0, 0);
        var layout = new TextLayout();
        // The pair A and V is split across two runs to show that kerning applies over a change of
        // colour.
        layout.Build([new TextRun("A", null), new TextRun("V\nx", red)], Settings(new Vector2(500, 100), wrap: false));

        var glyphs = layout.glyphs;
        Assert.Equal([null, red, red], glyphs.Select(glyph => glyph.color));
        // The line break has no glyph but still uses up index 2, so x has index 3 in "AV\nx".
        Assert.Equal([0, 1, 3], glyphs.Select(glyph => glyph.index));
        Assert.Equal(font.GetAdvance('A', Size) + font.GetKerning('A', 'V', Size), glyphs[1].x, 3);
        Assert.Equal(1, glyphs[2].line);
    }

    /// <summary>
    /// Measures the first line only, so the text passed in must have no line break. Trailing spaces
    /// are not part of the width.
    /// </summary>
    private static float Measure(string text) => Lay(text, new Vector2(10_000, 100), wrap: false).lines[0].width;

    private static TextLayout Lay(string text, Vector2 box, bool wrap, TextAlignment alignment = TextAlignment.UpperLeft, float lineSpacing = 1f)
    {
        var layout = new TextLayout();
        layout.Build([new TextRun(text, null)], Settings(box, wrap, alignment, lineSpacing));
        return layout;
    }

    private static TextLayoutSettings Settings(Vector2 box, bool wrap, TextAlignment alignment = TextAlignment.UpperLeft, float lineSpacing = 1f) =>
        new(font, Size, box, alignment, wrap, lineSpacing);

    /// <summary>
    /// A line owns a stretch of the layout's one glyph list, given by its first glyph and its
    /// count.
    /// </summary>
    private static IEnumerable<LaidOutGlyph> Glyphs(TextLayout layout, int line) =>
        layout.glyphs.Skip(layout.lines[line].firstGlyph).Take(layout.lines[line].glyphCount);

    /// <summary>
    /// Trims the end because a wrapped line keeps its trailing spaces as glyphs; tests that care
    /// about those read Glyphs directly.
    /// </summary>
    private static List<string> LinesOf(TextLayout layout) =>
        layout.lines.Select((_, i) => new string(Glyphs(layout, i).Select(glyph => glyph.character).ToArray()).TrimEnd()).ToList();
}
