namespace Engine.Tests.UI.Text;

/// <summary>The game's shipped font, copied beside the tests; loaded once (fonts are read-only after loading,
/// atlases aside, and tests that grow atlases make their own font).</summary>
internal static class TestFonts
{
    public static string dejaVuSansPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");

    public static Font dejaVuSans => s_dejaVuSans.Value;

    private static readonly Lazy<Font> s_dejaVuSans = new(() => Font.Load(dejaVuSansPath));
}
