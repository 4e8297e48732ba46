namespace Engine.Tests.UI.Text;

/// <summary>The game's shipped font, copied beside the tests; loaded once per test thread. A font fills its glyph
/// lookup and its atlases as text asks for them, on the one thread the game draws on, so test classes running side
/// by side each need their own.</summary>
internal static class TestFonts
{
    public static string dejaVuSansPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");

    public static Font dejaVuSans => s_dejaVuSans.Value!;

    private static readonly ThreadLocal<Font> s_dejaVuSans = new(() => Font.Load(dejaVuSansPath));
}
