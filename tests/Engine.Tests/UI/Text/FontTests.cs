/*
 * Checks loading a font file and the measurements taken from it. Load either returns a usable font
 * or throws an error that names the path, with a missing file and a broken one told apart by
 * exception type. The remaining tests use the shared font, since they only query it.
 */
namespace Engine.Tests.UI.Text;

public sealed class FontTests
{
    [Fact]
    public void A_missing_file_is_named_in_the_error()
    {
        var error = Assert.Throws<FileNotFoundException>(() => Font.Load("no/such/font.ttf"));
        Assert.Contains("no/such/font.ttf", error.Message);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("empty")]
    [InlineData("directory cut short")]
    [InlineData("tables cut short")]
    public void A_file_that_is_not_a_whole_font_is_rejected_with_its_name(string kind)
    {
        using var folder = new TempFolder();
        string path = folder.File("broken.ttf");
        byte[] font = File.ReadAllBytes(TestFonts.dejaVuSansPath);
        // The cases fail at different depths: no font header, no bytes, a table directory that
        // breaks off, and tables that end before the file should. 100 bytes hold the 12-byte
        // header and just five whole directory entries of 16 bytes.
        File.WriteAllBytes(path, kind switch
        {
            "text" => "this is not a font at all"u8.ToArray(),
            "empty" => [],
            "directory cut short" => font[..100],
            _ => font[..(font.Length / 2)],
        });

        var error = Assert.Throws<InvalidDataException>(() => Font.Load(path));

        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void Metrics_scale_with_the_size()
    {
        var font = TestFonts.dejaVuSans;
        var small = font.GetLineMetrics(10);
        var large = font.GetLineMetrics(20);

        // Descent is negative because it is measured upwards from the baseline, so a line's extent
        // is ascent minus descent.
        Assert.True(small.ascent > 0 && small.descent < 0);
        Assert.Equal(2 * small.lineHeight, large.lineHeight, 3);
        Assert.Equal(2 * font.GetAdvance('W', 10), font.GetAdvance('W', 20), 3);
        Assert.True(font.GetAdvance('W', 10) > font.GetAdvance('i', 10));
        Assert.Equal("DejaVuSans", font.name);
    }

    [Fact]
    public void Kerning_pulls_known_pairs_together()
    {
        Assert.True(TestFonts.dejaVuSans.GetKerning('A', 'V', 20) < 0);
        Assert.Equal(0, TestFonts.dejaVuSans.GetKerning('o', 'o', 20));
    }

    [Fact]
    public void A_character_the_font_lacks_takes_the_replacement_glyph()
    {
        var font = TestFonts.dejaVuSans;
        const char privateUse = '\uE000';

        Assert.False(font.HasCharacter(privateUse));
        Assert.True(font.HasCharacter('A'));
        // Measuring must use the same substitute as drawing, or text with unknown characters would
        // be laid out at the wrong width.
        Assert.Equal(font.GetAdvance('\uFFFD', 20), font.GetAdvance(privateUse, 20));
    }
}
