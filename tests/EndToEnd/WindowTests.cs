using System.Globalization;
using StbImageSharp;

namespace EndToEnd;

/// <summary>The real game in a real window on a virtual display, checked by its screenshot.</summary>
public sealed class WindowTests(VirtualDisplay virtualDisplay) : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("arena-window-").FullName;
    private readonly OwnRoomServer m_server = new();

    public void Dispose()
    {
        m_server.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    [Fact]
    public void The_match_shows_the_floating_platforms_under_the_sky()
    {
        string display = virtualDisplay.RequireDisplay();
        string screenshot = Path.Combine(m_folder, "shots", "level.png");

        var result = ArenaProcess.Run(
            ["--scene", "LevelDefault", "--fixed-frame-time", "--frames", "120", "--screenshot", screenshot, .. m_server.arguments, "--profile", Path.Combine(m_folder, "profile")],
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

    [Fact]
    public void The_match_shows_its_head_up_display_clear_of_the_sky()
    {
        string display = virtualDisplay.RequireDisplay();
        string screenshot = Path.Combine(m_folder, "shots", "hud.png");
        // A fixed frame time keeps the 240 frames four seconds of play on a slow machine too: over a longer time the
        // bots may have killed the player, whose magazine is hidden until it is back.

        var result = ArenaProcess.Run(
            ["--scene", "LevelDefault", "--fixed-frame-time", "--frames", "240", "--screenshot", screenshot, .. m_server.arguments, "--profile", Path.Combine(m_folder, "profile")],
            TimeSpan.FromSeconds(90),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
        // The first score row's panel in the upper left and the status line's pill at the top centre are dark over the sky.
        double row = Share(image, 30, 26, 250, 52, IsPanelDark);
        Assert.True(row > 0.6, $"only {row:P0} of the first score row is panel");
        double status = Share(image, 345, 28, 480, 62, IsPanelDark);
        Assert.True(status > 0.8, $"only {status:P0} of the status line's left end is panel");
        // The magazine's bullets show in the accent orange in the lower right, above the tutorial's key strip.
        double bullets = Share(image, 1150, 592, 1262, 622, IsAccentOrange);
        Assert.True(bullets > 0.1, $"only {bullets:P0} of the magazine's corner shows bullets");
        // Across from it, the own health bar's fill starts at its left end, green (or red when little is left).
        double health = Share(image, 70, 602, 90, 612, p => IsHealthGreen(p) || IsWarningRed(p));
        Assert.True(health > 0.8, $"only {health:P0} of the health bar's left end is filled");
        // The crosshair's dot marks the middle of the view: white, or red over a player.
        var centre = At(image, image.Width / 2, image.Height / 2);
        Assert.True(Math.Min(centre.r, Math.Min(centre.g, centre.b)) > 190 || IsWarningRed(centre), $"no crosshair in the middle: {centre}");
    }

    [Fact]
    public void The_gallery_keeps_its_safe_frame_clear_of_a_simulated_notch()
    {
        string display = virtualDisplay.RequireDisplay();
        var plain = Screenshot(display, "gallery.png");
        var notched = Screenshot(display, "gallery-notch.png", "--safe-area", "90,40,30,20");

        // The frame's green outline runs along its inside: at the 8 px minimum margin without a notch, at the 90 px band with one.
        int middle = plain.Height / 2;
        Assert.True(IsFrameGreen(At(plain, 9, middle)), "no safe-area outline near the left edge");
        Assert.False(IsFrameGreen(At(notched, 9, middle)), "the outline stayed at the edge despite the notch");
        Assert.True(Enumerable.Range(90, 4).Any(x => IsFrameGreen(At(notched, x, middle))), "the outline did not move in by the notch");
        Assert.True(Pixels(plain).Distinct().Count() > 200, "the gallery looks empty");
    }

    [Fact]
    public void A_shooting_range_fight_shows_rockets_in_flight_and_the_hit_dummys_partly_emptied_health_bar()
    {
        string display = virtualDisplay.RequireDisplay();
        // Auto-aim fires at the dummy in the player's sights from the first frame, a fixed frame time makes the
        // fight's course depend on frames, not on this machine's speed, and the room's name fixes where the level puts
        // the player and its dummies. What little still varies (network timing) may shift when a rocket is in the air
        // between reloads: a few moments of the fight are looked at until one shows both.
        var attempts = new List<string>();
        foreach (int frames in new[] { 275, 250, 300, 325, 225, 350 })
        {
            string screenshot = Path.Combine(m_folder, $"range-{frames}.png");
            var result = ArenaProcess.Run(
                ["--scene", "LevelDefault", "--dummies", "2", "--weapon", "rocket", "--auto-aim", "--fixed-frame-time", "--room", "Shooting range",
                 "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", screenshot, .. m_server.arguments, "--profile", Path.Combine(m_folder, "profile")],
                TimeSpan.FromSeconds(90),
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
            Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
            int rocketPixels = Pixels(image).Count(IsRocket);
            bool partlyEmptied = HasPartlyEmptiedHealthBar(image);
            if (rocketPixels >= 12 && partlyEmptied)
                return;
            attempts.Add($"frame {frames}: {rocketPixels} rocket pixels, partly emptied health bar: {partlyEmptied}");
        }
        Assert.Fail("No moment of the fight showed a rocket and a hit dummy: " + string.Join("; ", attempts));
    }

    [Fact]
    public void Two_windows_with_their_own_profiles_and_names_meet_in_one_lobby_whose_rows_list_both()
    {
        string display = virtualDisplay.RequireDisplay();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        string screenshot = Path.Combine(m_folder, "lobby.png");
        // Both pilots wait for a third player, so neither gets ready and both stay in the lobby. A fixed frame time
        // makes the welcome's three seconds 180 frames however fast the window draws.
        string[] Flags(string name) =>
            ["--autoplay", "--autoplay-players", "3", "--name", name, "--fixed-frame-time", .. m_server.arguments, "--profile", Path.Combine(m_folder, name)];
        using var bob = RunningProcess.Game(Flags("Bob"), environment);
        bob.WaitForLine(line => line.Contains("Autoplay: the lobby's rows show \"Bob\".", StringComparison.Ordinal), TimeSpan.FromSeconds(90), "Bob in the lobby");

        using var ada = RunningProcess.Game([.. Flags("Ada"), "--frames", "600", "--screenshot", screenshot], environment);
        Assert.Equal(0, ada.WaitForExit(TimeSpan.FromSeconds(120), "Ada's window closing after its frames"));

        // What Ada's lobby showed last, by its pilot's reading of the rows, then by the picture: two rows filled, two
        // seats waiting.
        var rows = ada.lines.Last(line => line.Contains("Autoplay: the lobby's rows show", StringComparison.Ordinal));
        Assert.Contains("\"Bob\"", rows);
        Assert.Contains("\"Ada\"", rows);
        var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
        var filled = Enumerable.Range(0, 4).Select(row => IsFilledRow(At(image, image.Width * 690 / 1280, image.Height * (238 + 76 * row) / 720))).ToList();
        Assert.Equal([true, true, false, false], filled);
    }

    /// <summary>The slate blue of a lobby row that holds a player; an empty seat's is dimmer and see-through.</summary>
    private static bool IsFilledRow((int r, int g, int b) p) => Math.Abs(p.r - 48) < 10 && Math.Abs(p.g - 59) < 10 && Math.Abs(p.b - 87) < 10;

    /// <summary>Magenta, the rockets' colour, which nothing else in the level wears, lit or shaded.</summary>
    private static bool IsRocket((int r, int g, int b) p) => p.r > 90 && p.b > 0.55 * p.r && p.g < 0.45 * p.b;

    /// <summary>A run of the bar's green fill ending where a run of its dark background begins, on one row.</summary>
    private static bool HasPartlyEmptiedHealthBar(ImageResult image)
    {
        // The fill is a purer, brighter green than any grass; the background a bluish near-black, unlike brown shade.
        static bool IsFill((int r, int g, int b) p) => p.g > 200 && p.r < 0.45 * p.g && p.b < 0.45 * p.g;
        static bool IsEmpty((int r, int g, int b) p) => Math.Max(p.r, Math.Max(p.g, p.b)) < 60 && p.b >= p.r;
        for (int y = 0; y < image.Height; y++)
        {
            int fill = 0;
            for (int x = 0; x < image.Width; x++)
            {
                var p = At(image, x, y);
                if (IsFill(p))
                    fill++;
                else if (fill >= 6 && Enumerable.Range(x, 12).All(k => k < image.Width && IsEmpty(At(image, k, y))))
                    return true;
                else if (!IsEmpty(p) || fill < 6)
                    fill = 0;
            }
        }
        return false;
    }

    [Fact]
    public void The_result_screen_ends_its_appearance_with_the_rows_and_the_continue_button_shown()
    {
        string display = virtualDisplay.RequireDisplay();
        var image = Screenshot(display, "result.png", "ResultScene", 150);

        // The continue button, faded in last, sits at the card's bottom centre; the winner's row at the top is
        // outlined in the same orange.
        Assert.True(IsAccentOrange(At(image, image.Width / 2, image.Height * 577 / 720)), "no continue button at the bottom of the card");
        Assert.True(IsAccentOrange(At(image, image.Width * 339 / 1280, image.Height * 255 / 720)), "the winner's row is not outlined");
        Assert.True(Pixels(image).Distinct().Count() > 100, "the result screen looks empty");
    }

    [Theory]
    // Scene, window size, frames: each front-end screen at sizes it must fit, every size at least once.
    [InlineData("LoginScene", "800x600", 20)]
    [InlineData("LoginScene", "2560x1440", 20)]
    [InlineData("LoginScene", "1200x300", 20)]
    [InlineData("WelcomeScene", "480x800", 20)]
    [InlineData("WelcomeScene", "1200x300", 20)]
    [InlineData("LobbyScene", "720x1280", 90)]
    [InlineData("ResultScene", "720x1280", 150)]
    [InlineData("ResultScene", "1200x300", 150)]
    public void A_front_end_screen_shows_its_main_button_whole_at_each_window_size(string scene, string size, int frames)
    {
        string display = virtualDisplay.RequireDisplay();
        var image = Screenshot(display, $"{scene}-{size}.png", scene, frames, ["--window-size", size]);

        Assert.Equal(size, $"{image.Width}x{image.Height}");
        Assert.True(Pixels(image).Distinct().Count() > 100, "the screen looks empty");
        // The main button and the card's heading are the only accent orange: there is enough of it to be a button,
        // and none of it is cut by the window's edge.
        var orange = new List<(int x, int y)>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (IsAccentOrange(At(image, x, y)))
                    orange.Add((x, y));
            }
        }
        Assert.True(orange.Count > 150, $"only {orange.Count} orange pixels: no main button");
        const int edge = 3;
        Assert.DoesNotContain(orange, p => p.x < edge || p.y < edge || p.x >= image.Width - edge || p.y >= image.Height - edge);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    [InlineData(480, 800)]
    [InlineData(1200, 300)]
    [InlineData(2560, 1440)]
    public void The_match_shows_its_status_line_and_magazine_where_the_display_scales_them(int width, int height)
    {
        string display = virtualDisplay.RequireDisplay();
        // A shooting range: with no armed bots the player is never down when the picture is taken, which would hide
        // the display (it is hidden while the player is dead), as happened now and then against bots.
        var image = Screenshot(display, $"match-{width}x{height}.png", "LevelDefault", 200,
            ["--window-size", $"{width}x{height}", "--fixed-frame-time", "--dummies", "1"]);

        Assert.Equal((width, height), (image.Width, image.Height));
        // The display is laid out for 1280 × 720 and scales with the window's area.
        double scale = Math.Sqrt(width * height / (1280.0 * 720.0));
        int Scaled(double units) => (int)Math.Round(units * scale);
        // The status line's dark pill at the top centre, over the sky (below its text)...
        double status = Share(image, width / 2 - Scaled(40), Scaled(63), width / 2 + Scaled(40), Scaled(69), IsPanelDark);
        Assert.True(status > 0.8, $"only {status:P0} of the status line's middle is panel");
        // ...and the magazine's orange bullets in the lower right corner, above the tutorial's key bar.
        double bullets = Share(image, width - Scaled(130), height - Scaled(128), width - Scaled(18), height - Scaled(98), IsAccentOrange);
        Assert.True(bullets > 0.1, $"only {bullets:P0} of the magazine's corner shows bullets");
    }

    private ImageResult Screenshot(string display, string name, params string[] extra) => Screenshot(display, name, "UiGallery", 20, extra);

    private ImageResult Screenshot(string display, string name, string scene, int frames, params string[] extra)
    {
        string path = Path.Combine(m_folder, name);
        var result = ArenaProcess.Run(
            ["--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path, .. m_server.arguments,
             "--profile", Path.Combine(m_folder, "profile"), .. extra],
            TimeSpan.FromSeconds(90),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error} {result.output}");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    private static (int r, int g, int b) At(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>The share of the pixels in [x0, x1) × [y0, y1) (y down) that pass <paramref name="test"/>.</summary>
    private static double Share(ImageResult image, int x0, int y0, int x1, int y1, Func<(int r, int g, int b), bool> test)
    {
        int passed = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
                passed += test(At(image, x, y)) ? 1 : 0;
        }
        return passed / (double)((x1 - x0) * (y1 - y0));
    }

    private static bool IsPanelDark((int r, int g, int b) p) => p.r < 90 && p.g < 100 && p.b < 120;

    /// <summary>The theme's accent orange, of the bullets and the buttons.</summary>
    private static bool IsAccentOrange((int r, int g, int b) p) => p.r > 200 && p.g > 110 && p.g < 200 && p.b < 110;

    private static bool IsHealthGreen((int r, int g, int b) p) => p.g > 200 && p.r < 0.6 * p.g && p.b < 0.6 * p.g;

    private static bool IsWarningRed((int r, int g, int b) p) => p.r > 200 && p.g < 130 && p.b < 130;

    private static bool IsFrameGreen((int r, int g, int b) p) => p.g > 150 && p.g > p.r + 60 && p.g > p.b + 30;

    private static bool IsSky((int r, int g, int b) p) => Math.Abs(p.r - 0x8E) < 12 && Math.Abs(p.g - 0xC5) < 12 && Math.Abs(p.b - 0xEA) < 12;

    private static IEnumerable<(int r, int g, int b)> Pixels(ImageResult image)
    {
        for (int i = 0; i + 2 < image.Data.Length; i += 3)
            yield return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
