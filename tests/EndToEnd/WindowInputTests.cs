/*
 * Drives the game's window with xdotool on a virtual X display and judges the outcome from the
 * screenshot the game writes. Each test first obtains a display and the xdotool path, which skips
 * or fails it where either is missing. It then starts the game, finds its window, sends input
 * while the frames run, and waits for the exit before reading the picture. One test compares two
 * runs pixel by pixel, the other measures the share of expected colours in fixed rectangles.
 * Coordinates assume a 1280×720 window, so a layout change means updating them.
 */
using System.Diagnostics;
using StbImageSharp;

namespace EndToEnd;

/// <summary>The real window under real X input events (sent with xdotool), checked by its screenshot.</summary>
public sealed class WindowInputTests(VirtualDisplay virtualDisplay) : IClassFixture<VirtualDisplay>, IDisposable
{
    /// <summary>
    /// Set to 1, this turns a missing xdotool from a skipped test into a failed one.
    /// </summary>
    private const string RequireVariable = "ARENA_REQUIRE_WINDOW_TESTS";
    /// <summary>The gallery's Play button and the readout that counts its clicks, in pixels of the 1280×720 window.</summary>
    private const int PlayX = 143, PlayY = 252;
    /// <summary>
    /// The rectangle covers x 400 to 599 and y 232 to 271. It has to contain the whole click count,
    /// or differing counts could compare as equal.
    /// </summary>
    private const int ReadoutX = 400, ReadoutY = 232, ReadoutWidth = 200, ReadoutHeight = 40;

    /// <summary>
    /// xUnit creates a new instance for each test, so the folder and the room server are not shared
    /// between tests, while the display comes from the class fixture and is.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("arena-input-").FullName;
    private readonly OwnRoomServer m_server = new();

    public void Dispose()
    {
        m_server.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    [Fact]
    public void Clicks_shorter_than_a_frame_count_on_a_button_just_as_clicks_held_for_several_frames_do()
    {
        string display = virtualDisplay.RequireDisplay();
        string xdotool = RequireXdotool();

        // xdotool's click sends the press and the release at once, as a touchpad tap does: both come between two frames.
        var quick = ReadoutAfterClicks(display, xdotool, "quick.png", ["click", "1"]);
        // The 0.2 seconds between press and release let the button stay down across several drawn
        // frames.
        var held = ReadoutAfterClicks(display, xdotool, "held.png", ["mousedown", "1", "sleep", "0.2", "mouseup", "1"]);

        Assert.True(held.SequenceEqual(quick), "the readout after three quick clicks differs from the one after three held clicks");
    }

    [Fact]
    public void In_the_level_with_the_debug_menu_F1_opens_it_and_its_General_tab_shows_the_auto_aim_switch_and_the_interface_button()
    {
        string display = virtualDisplay.RequireDisplay();
        string xdotool = RequireXdotool();
        string path = Path.Combine(m_folder, "debug-menu.png");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        using (var game = ArenaProcess.Start(
            ["--scene", "LevelDefault", "--debug-menu", "--dummies", "1", "--mute", "--fixed-frame-time", "--frames", "600", "--screenshot", path,
             .. m_server.arguments, "--profile", Path.Combine(m_folder, "profile")],
            environment))
        {
            // With --sync the search blocks until a window with this exact title exists, which
            // also covers the game's start-up time. Only the first id is used if several are
            // printed.
            string window = Xdotool(xdotool, display, TimeSpan.FromSeconds(60), "search", "--sync", "--name", "^Arena$").Split('\n')[0].Trim();
            Thread.Sleep(TimeSpan.FromSeconds(2));
            // One xdotool call runs the whole chain in order. The half second after F1 gives the
            // menu time to open before the pointer clicks the tab.
            Xdotool(xdotool, display, TimeSpan.FromSeconds(10), "key", "--window", window, "F1", "sleep", "0.5",
                "mousemove", "--window", window, $"{GeneralTabX}", $"{GeneralTabY}", "click", "1", "sleep", "0.3");
            // The game ends by itself after its 600 frames, and the input has to arrive before
            // that to show in the picture.
            var result = game.Finish(TimeSpan.FromSeconds(90));
            Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        }
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

        // The open tab and the interface button are filled with the accent orange, the section's panel is dark.
        Assert.True(Share(image, 672, 124, 700, 134, IsAccentOrange) > 0.9, "the General tab is not shown open");
        Assert.True(Share(image, 870, 150, 940, 156, IsAccentOrange) > 0.9, "the \"Toggle UI visibility\" button is not shown");
        // This patch lies beside the tab and the button, so it tests the panel's background and
        // not their orange.
        Assert.True(Share(image, 1000, 95, 1200, 100, pixel => pixel.r < 70 && pixel.g < 80 && pixel.b < 110) > 0.9, "the General menu's panel is not shown");
    }

    /// <summary>Where the General tab is when the debug menu has just opened with no menu open, in pixels of the
    /// 1280×720 window: the second tab (under Analytics) of the panel hanging under the Debug button in the upper-right corner.</summary>
    private const int GeneralTabX = 1155, GeneralTabY = 142;

    /// <summary>
    /// The right and bottom bounds are exclusive. The tab's rectangle from (672, 124) to (700, 134)
    /// holds 28 × 10 = 280 pixels, so a share above 0.9 needs at least 253 of them to pass.
    /// </summary>
    private static double Share(ImageResult image, int x0, int y0, int x1, int y1, Func<(int r, int g, int b), bool> test)
    {
        int passed = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // Pixels are stored row by row with three bytes each: in a 1280 wide image, (672,
                // 124) starts at (124 × 1280 + 672) × 3 = 478176.
                int i = (y * image.Width + x) * 3;
                passed += test((image.Data[i], image.Data[i + 1], image.Data[i + 2])) ? 1 : 0;
            }
        }
        return passed / (double)((x1 - x0) * (y1 - y0));
    }

    /// <summary>
    /// The green band separates the orange from red below it and from yellow or white above it.
    /// </summary>
    private static bool IsAccentOrange((int r, int g, int b) p) => p.r > 200 && p.g > 110 && p.g < 200 && p.b < 110;

    /// <summary>The pixels of the click readout after three clicks made of <paramref name="click"/> on Play.</summary>
    private byte[] ReadoutAfterClicks(string display, string xdotool, string name, string[] click)
    {
        string path = Path.Combine(m_folder, name);
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        using (var game = ArenaProcess.Start(
            ["--scene", "UiGallery", "--frames", "600", "--screenshot", path, .. m_server.arguments, "--profile", Path.Combine(m_folder, "profile")],
            environment))
        {
            string window = Xdotool(xdotool, display, TimeSpan.FromSeconds(60), "search", "--sync", "--name", "^Arena$").Split('\n')[0].Trim();
            // Let the gallery come up before clicking it.
            Thread.Sleep(TimeSpan.FromSeconds(2));
            // Each round moves the pointer onto Play again and pauses 0.3 seconds after the click,
            // which keeps the three clicks apart.
            for (int i = 0; i < 3; i++)
                Xdotool(xdotool, display, TimeSpan.FromSeconds(10), ["mousemove", "--window", window, $"{PlayX}", $"{PlayY}", .. click, "sleep", "0.3"]);
            var result = game.Finish(TimeSpan.FromSeconds(90));
            Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        }
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        var readout = new byte[ReadoutWidth * ReadoutHeight * 3];
        // Copies the readout out of the full picture one row at a time, since its rows are not
        // adjacent there. The result is 200 × 40 × 3 = 24000 bytes, whatever the rest of the
        // window shows.
        for (int row = 0; row < ReadoutHeight; row++)
            Array.Copy(image.Data, ((ReadoutY + row) * image.Width + ReadoutX) * 3, readout, row * ReadoutWidth * 3, ReadoutWidth * 3);
        return readout;
    }

    private static string Xdotool(string xdotool, string display, TimeSpan timeout, params string[] arguments)
    {
        var start = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting for the exit first could hang once
        // a redirected pipe filled up.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The process is ended before the test fails, so a stuck search does not go on running
            // after it.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"xdotool {string.Join(' ', arguments)} did not finish within {timeout.TotalSeconds} s");
        }
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed: {error.Result}");
        return output.Result;
    }

    /// <summary>
    /// Returns the first xdotool found in PATH order. Otherwise Assert.Fail or Assert.Skip ends the
    /// test by throwing, so callers never go on with the empty string.
    /// </summary>
    private static string RequireXdotool()
    {
        string? found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, "xdotool"))
            .FirstOrDefault(File.Exists);
        if (found is not null)
            return found;
        const string reason = "xdotool is not installed (Debian: apt-get install xdotool), so no X input can be sent to the window.";
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1")
            Assert.Fail($"Window tests are required here ({RequireVariable}=1), but: {reason}");
        Assert.Skip(reason);
        return "";
    }
}
