using StbImageSharp;

namespace EndToEnd;

/// <summary>The real game in a real window on a virtual display, checked by its screenshot.</summary>
public sealed class WindowTests(VirtualDisplay virtualDisplay) : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("arena-window-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Fact]
    public void The_window_shows_the_floating_platforms_under_the_sky()
    {
        string display = virtualDisplay.RequireDisplay();
        string screenshot = Path.Combine(m_folder, "shots", "level.png");

        var result = ArenaProcess.Run(
            ["--frames", "60", "--screenshot", screenshot, "--profile", Path.Combine(m_folder, "profile")],
            TimeSpan.FromSeconds(90),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
        var pixels = Pixels(image).ToList();
        Assert.True(pixels.Distinct().Count() > 100, "the frame is (nearly) one flat colour");

        // The top rows are sky; the platforms' grass shows as clearly green pixels somewhere below.
        var topRow = Pixels(image).Take(image.Width).ToList();
        Assert.True(topRow.Count(IsSky) > image.Width / 2, "the top of the frame is not sky");
        double green = pixels.Count(p => p.g > p.r + 25 && p.g > p.b + 10) / (double)pixels.Count;
        Assert.True(green > 0.01, $"only {green:P2} of the frame is platform green");
    }

    private static bool IsSky((int r, int g, int b) p) => Math.Abs(p.r - 0x8E) < 12 && Math.Abs(p.g - 0xC5) < 12 && Math.Abs(p.b - 0xEA) < 12;

    private static IEnumerable<(int r, int g, int b)> Pixels(ImageResult image)
    {
        for (int i = 0; i + 2 < image.Data.Length; i += 3)
            yield return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
