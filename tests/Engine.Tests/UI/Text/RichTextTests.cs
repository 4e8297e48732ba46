/*
 * Checks how colour tags in a string become runs of text, and how Strip and Escape relate to that
 * parsing. Describe parses a string and writes its runs in a compact form, so a whole result
 * compares as one string. The escape tests hold player-supplied text to one rule: once escaped, it
 * shows exactly as typed and leaves the colours around it alone.
 */
using System.Globalization;
using System.Text;

namespace Engine.Tests.UI.Text;

public sealed class RichTextTests
{
    /// <summary>
    /// A closing tag returns to the colour outside it, and a tag left open lasts to the end of the
    /// text. A tag counts only with '#' and six or eight hex digits; a failed one stays as text,
    /// and parsing picks up again at the next '&lt;', as the case with two tags in a row shows.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("plain", "plain")]
    [InlineData("a<color=#FF0000>b</color>c", "a{FF0000FF:b}c")]
    [InlineData("<color=#FF0000>r<color=#00ff00>g</color>r</color>", "{FF0000FF:r}{00FF00FF:g}{FF0000FF:r}")]
    [InlineData("a<color=#0000FF>b", "a{0000FFFF:b}")]
    [InlineData("<color=#FF000080>x</color>", "{FF000080:x}")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#12>x", "<color=#12>x")]
    [InlineData("<color=# 12345>x", "<color=# 12345>x")]
    [InlineData("<color=FF0000>x", "<color=FF0000>x")]
    [InlineData("a</color>b", "a</color>b")]
    [InlineData("1 < 2", "1 < 2")]
    [InlineData("trailing <", "trailing <")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("<color=#FF0000<color=#00FF00>x", "<color=#FF0000{00FF00FF:x}")]
    [InlineData("<color=#FF0000></color>after", "after")]
    [InlineData("<lt>color=#FF0000<gt>", "<color=#FF0000>")]
    public void Tags_become_runs_and_anything_malformed_shows_as_text(string text, string expected) =>
        Assert.Equal(expected, Describe(text));

    [Theory]
    [InlineData("<color=#FF0000>a</color>b<lt>", "ab<")]
    [InlineData("<color=red>a</color>", "<color=red>a</color>")]
    public void Strip_leaves_the_text_as_shown(string text, string expected) =>
        Assert.Equal(expected, RichText.Strip(text));

    [Theory]
    [InlineData("<color=#FF0000>Evil")]
    [InlineData("</color>")]
    [InlineData("<lt>")]
    [InlineData("a>b<c")]
    [InlineData("<<>>")]
    [InlineData("Plain Name")]
    public void Escaped_text_shows_literally_and_in_the_colour_around_it(string nickname)
    {
        // Escaping and stripping must cancel out even for a name that already contains "<lt>",
        // which would otherwise turn into "<".
        Assert.Equal(nickname, RichText.Strip(RichText.Escape(nickname)));

        string line = "<color=#00FF00>" + RichText.Escape(nickname) + "</color> joined";

        Assert.Equal("{00FF00FF:" + nickname + "} joined", Describe(line));
    }

    [Fact]
    public void An_escaped_nickname_cannot_colour_what_follows_nor_complete_a_tag_before_it()
    {
        Assert.Equal("Killed by <color=#FF0000>Evil today", Describe("Killed by " + RichText.Escape("<color=#FF0000>Evil") + " today"));
        // The text before the name ends in an unfinished tag. A raw '>' from the name would
        // complete it and colour "Evil" red.
        Assert.Equal("<color=#FF0000>Evil", Describe("<color=#FF0000" + RichText.Escape(">Evil")));
    }

    /// <summary>Runs as text, coloured ones as {RRGGBBAA:text}.</summary>
    private static string Describe(string text)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);
        var described = new StringBuilder();
        foreach (var run in runs)
        {
            // Parse must not produce empty runs: "<color=#FF0000></color>after" gives a single
            // run.
            Assert.NotEmpty(run.text);
            // A null colour means no tag applies. Neighbouring uncoloured runs are written without
            // a mark between them, so these tests don't show where such text is split.
            if (run.color is { } color)
                described.Append('{').Append(Hex(color)).Append(':').Append(run.text).Append('}');
            else
                described.Append(run.text);
        }
        return described.ToString();
    }

    /// <summary>
    /// Channels run from 0 to 1. Rounding brings 0x80, stored as 128 / 255, back to 128 and "80",
    /// where cutting off the fraction could give "7F".
    /// </summary>
    private static string Hex(Color color) =>
        string.Concat(new[] { color.r, color.g, color.b, color.a }.Select(channel => ((int)MathF.Round(channel * 255)).ToString("X2", CultureInfo.InvariantCulture)));
}
