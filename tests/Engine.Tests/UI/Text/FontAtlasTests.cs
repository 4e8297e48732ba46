/*
 * Checks the pixels and the growth of a font's glyph atlas. GetGlyph adds a glyph on first request
 * and returns its place in pixels, which Region uses to read the texture back. When the atlas
 * grows it swaps in a new texture, so the tests hold on to the old one for comparison.
 */
namespace Engine.Tests.UI.Text;

public sealed class FontAtlasTests
{
    [Fact]
    public void Glyphs_are_white_with_their_coverage_in_alpha_and_inkless_ones_are_empty()
    {
        // A freshly loaded font has an atlas of its own, so 'A' is new to it and the version must
        // move.
        var atlas = Font.Load(TestFonts.dejaVuSansPath).GetAtlas(32);
        int version = atlas.texture.version;

        var glyph = atlas.GetGlyph('A');

        Assert.False(glyph.isEmpty);
        Assert.True(glyph.top < 0, "the glyph rises above the baseline");
        Assert.True(atlas.texture.version > version, "adding a glyph marks the texture changed");
        var alphas = Region(atlas.texture, glyph).Select(pixel => pixel.a).ToList();
        Assert.Contains(alphas, alpha => alpha == 255);
        Assert.Contains(alphas, alpha => alpha == 0);
        Assert.All(Region(atlas.texture, glyph), pixel => Assert.Equal((255, 255, 255), (pixel.r, pixel.g, pixel.b)));
        Assert.True(atlas.GetGlyph(' ').isEmpty);
        // The font lacks U+E000, so it shares the replacement character's glyph.
        Assert.Equal(atlas.GetGlyph('\uFFFD'), atlas.GetGlyph('\uE000'));
    }

    [Fact]
    public void Growing_keeps_every_glyph_at_its_pixels_in_the_new_texture_and_says_so()
    {
        var atlas = Font.Load(TestFonts.dejaVuSansPath).GetAtlas(16);
        var first = atlas.GetGlyph('A');
        var firstTexture = atlas.texture;
        // Region reads lazily, so ToList is what fixes the pixels as they were before the growth.
        var before = Region(firstTexture, first).ToList();
        int grownEvents = 0;
        atlas.grown += () => grownEvents++;

        // Stops at the first growth, so exactly one is examined; the upper bound ends the loop if
        // none happens, and the generation check then fails.
        for (char character = '!'; atlas.generation == 0 && character < '\u0500'; character++)
            atlas.GetGlyph(character);

        Assert.Equal(1, atlas.generation);
        Assert.Equal(1, grownEvents);
        Assert.NotSame(firstTexture, atlas.texture);
        Assert.True(atlas.texture.width * atlas.texture.height > firstTexture.width * firstTexture.height);
        Assert.Equal(first, atlas.GetGlyph('A'));
        Assert.Equal(before, Region(atlas.texture, first));
    }

    private static IEnumerable<(byte r, byte g, byte b, byte a)> Region(Texture texture, AtlasGlyph glyph)
    {
        for (int y = glyph.y; y < glyph.y + glyph.height; y++)
        {
            for (int x = glyph.x; x < glyph.x + glyph.width; x++)
            {
                // Pixels are stored row by row, four bytes each in the order r, g, b, a. In a
                // texture 256 wide, x 3 and y 2 start at byte (2 * 256 + 3) * 4 = 2060.
                int i = (y * texture.width + x) * 4;
                yield return (texture.pixels[i], texture.pixels[i + 1], texture.pixels[i + 2], texture.pixels[i + 3]);
            }
        }
    }
}
