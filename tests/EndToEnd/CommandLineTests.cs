/*
 * Runs the built game as a separate process with one set of flags per case and judges it from
 * outside, by exit code, printed text and the log in its profile folder. The cases cover runs that
 * must succeed (exit code 0), flags refused with the usage (2) and a window run without a display
 * (1). xUnit builds a new instance of the class for each case, so the profile folder and room
 * server in the fields are never shared between cases. ArenaProcess.Run returns only after the
 * game has ended, which is why the tests can read the profile's files straight afterwards.
 */
namespace EndToEnd;

/// <summary>The executable's flags as a user meets them, without a window.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string m_profile = Directory.CreateTempSubdirectory("arena-cli-").FullName;
    private readonly OwnRoomServer m_server = new();

    /// <summary>
    /// Called by xUnit after each case, also after a failed one. The game has ended by then,
    /// because Run disposes its process even when it throws on a timeout.
    /// </summary>
    public void Dispose()
    {
        m_server.Dispose();
        Directory.Delete(m_profile, recursive: true);
    }

    [Fact]
    public void A_headless_run_of_600_frames_ends_cleanly_and_logs_into_the_profile()
    {
        var result = ArenaProcess.Run(["--headless", "--frames", "600", .. m_server.arguments, "--profile", m_profile], TimeSpan.FromSeconds(60));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        Assert.True(File.Exists(Path.Combine(m_profile, "arena.log")));
    }

    /// <summary>
    /// The null row leaves the flag out and expects "normal", so it pins the default level, while
    /// the other two rows pin that the flag's value is taken over.
    /// </summary>
    [Theory]
    [InlineData("easy")]
    [InlineData("hard")]
    [InlineData(null)]
    public void The_bots_flag_sets_the_level_the_bots_of_a_lone_match_fight_at(string? level)
    {
        // Null gives an empty array, which the spread below turns into no argument at all rather
        // than an empty one.
        string[] flag = level is null ? [] : ["--bots", level];
        // Headless frames run faster than a connection is made: the pilot plays until the match is over.
        var result = ArenaProcess.Run(["--headless", "--autoplay", "--frames", "40000", .. flag, .. m_server.arguments, "--profile", m_profile],
            TimeSpan.FromMinutes(3));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        Assert.Contains($"The bots fight at the {level ?? "normal"} level.", File.ReadAllText(Path.Combine(m_profile, "arena.log")));
    }

    [Fact]
    public void An_autoplayed_headless_run_cut_short_by_its_frame_limit_prints_one_result_line_and_succeeds()
    {
        var result = ArenaProcess.Run(["--headless", "--autoplay", "--scene", "LevelDefault", "--frames", "240", .. m_server.arguments, "--profile", m_profile],
            TimeSpan.FromSeconds(60));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        var lines = result.output.Split('\n', StringSplitOptions.TrimEntries).Where(line => line.StartsWith("Result:", StringComparison.Ordinal));
        // Comparing with a whole list checks the count and the text together: a second result line
        // fails as surely as a wrong one. The 240 in the text is the value of the --frames flag
        // above.
        Assert.Equal(["Result: none after 240 frames"], lines);
    }

    /// <summary>
    /// Each row is a whole command line. Some values are wrong in themselves, others only in
    /// combination: --realtime without --headless, or --autoplay-players 2 without --autoplay.
    /// "Easy" is refused although "easy" is a level, so case counts, and "   ab   " is refused like
    /// "ab", so the blanks around a name do not help it to the needed length.
    /// </summary>
    [Theory]
    [InlineData("--no-such-flag")]
    [InlineData("--frames", "many")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot", "")]
    [InlineData("--headless", "--server", "localhost")]
    [InlineData("--headless", "--server", "localhost:70000")]
    [InlineData("--headless", "--autoplay", "--scene", "UiGallery")]
    [InlineData("--headless", "--fixed-frame-time")]
    [InlineData("--headless", "--dummies", "9")]
    [InlineData("--headless", "--dummies", "-1")]
    [InlineData("--headless", "--dummies", "some")]
    [InlineData("--headless", "--window-size", "1920x1080")]
    [InlineData("--headless", "--window-size", "100x100")]
    [InlineData("--headless", "--safe-area", "1e38,0,0,0")]
    [InlineData("--headless", "--safe-area", "0,0,NaN,0")]
    [InlineData("--headless", "--window-size", "wide")]
    [InlineData("--window-size", "1920")]
    [InlineData("--window-size", "100x100")]
    [InlineData("--headless", "--room", "")]
    [InlineData("--headless", "--name", "ab")]
    [InlineData("--headless", "--name", "   ab   ")]
    [InlineData("--headless", "--name", "a name of thirty-three characters")]
    [InlineData("--headless", "--autoplay", "--autoplay-players", "0")]
    [InlineData("--headless", "--autoplay", "--autoplay-players", "5")]
    [InlineData("--headless", "--autoplay-players", "2")]
    [InlineData("--headless", "--autoplay", "--scene", "LevelDefault", "--autoplay-players", "2")]
    [InlineData("--headless", "--autoplay", "--scene", "WelcomeScene")]
    [InlineData("--headless", "--autoplay", "--autoplay-matches", "-1")]
    [InlineData("--autoplay", "--autoplay-matches", "2")]
    [InlineData("--headless", "--autoplay-matches", "2")]
    [InlineData("--realtime")]
    [InlineData("--headless", "--points-to-win", "0")]
    [InlineData("--headless", "--points-to-win", "ten")]
    [InlineData("--headless", "--points-to-win", "+5")]
    [InlineData("--headless", "--bots", "medium")]
    [InlineData("--headless", "--bots", "Easy")]
    [InlineData("--headless", "--bots")]
    public void Mistaken_flags_print_the_usage_and_exit_with_2(params string[] arguments)
    {
        // The profile comes last, so in the row that ends with --bots the argument after that flag
        // is --profile, not the end of the line.
        var result = ArenaProcess.Run([.. arguments, "--profile", m_profile], TimeSpan.FromSeconds(30));

        Assert.Equal(2, result.exitCode);
        // The usage of a refused run is expected on standard error, whereas the help that was
        // asked for is read from standard output.
        Assert.Contains("--headless", result.error);
        Assert.Contains("Usage", result.error);
    }

    [Fact]
    public void Help_lists_every_flag_and_succeeds()
    {
        var result = ArenaProcess.Run(["--help"], TimeSpan.FromSeconds(30));

        Assert.Equal(0, result.exitCode);
        // A new flag is checked only once its name is added to this array.
        foreach (var flag in new[] { "--headless", "--frames", "--screenshot", "--profile", "--server", "--dummies", "--auto-aim", "--autoplay", "--window-size", "--room",
                     "--name", "--autoplay-players", "--autoplay-matches", "--realtime", "--points-to-win", "--mute", "--plain-look", "--bots", "--debug-menu" })
            Assert.Contains(flag, result.output);
    }

    [Fact]
    public void Without_a_display_the_window_run_says_to_pass_headless_instead_of_crashing()
    {
        // A null value removes the variable from the game's environment, so the run finds no
        // display even on a desktop machine that has one.
        var result = ArenaProcess.Run(["--frames", "1", "--profile", m_profile], TimeSpan.FromSeconds(30),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.exitCode);
        Assert.Contains("--headless", result.error);
    }
}
