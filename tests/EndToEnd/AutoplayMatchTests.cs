using System.Globalization;
using System.Text.RegularExpressions;
using Game;

namespace EndToEnd;

/// <summary>A whole solo match, played by the test pilot against the shipped bots, from start to result.</summary>
public sealed partial class AutoplayMatchTests : IDisposable
{
    private readonly string m_profile = Directory.CreateTempSubdirectory("arena-autoplay-").FullName;
    private readonly OwnRoomServer m_server = new();

    public void Dispose()
    {
        m_server.Dispose();
        Directory.Delete(m_profile, recursive: true);
    }

    /// <summary>What the game printed last, its log and its warnings, for a run that ended without a winner.</summary>
    private static string Tail(ArenaProcess.Result result) =>
        string.Join('\n', (result.output + "\n" + result.error).Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(30));

    [GeneratedRegex("^Result: winner \"(?<name>[^\"]*)\" \\((?<score>[0-9]+)\\); (?<others>.+)$")]
    private static partial Regex WinnerLine();

    /// <summary>From the login the pilot goes through the screens and trains with bots; the level starts the match at once.</summary>
    [Theory]
    [InlineData("LoginScene")]
    [InlineData("LevelDefault")]
    public void An_autoplayed_headless_match_is_played_to_its_result_and_the_printed_winner_has_the_winning_score(string firstScene)
    {
        // No frame limit: an unpaced run spends frames by the thousand while it waits on the network, more the slower
        // the machine, so the run is bounded by the clock instead. It ends with the match's result.
        var result = ArenaProcess.Run(["--headless", "--autoplay", "--scene", firstScene, .. m_server.arguments, "--profile", m_profile], TimeSpan.FromMinutes(5));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        var line = Assert.Single(result.output.Split('\n', StringSplitOptions.TrimEntries), text => text.StartsWith("Result:", StringComparison.Ordinal));
        var match = WinnerLine().Match(line);
        Assert.True(match.Success, $"no winner in '{line}'. The game's last lines:\n{Tail(result)}");
        var config = ContentFile.Load<SimulationConfig>(Path.Combine(AppContext.BaseDirectory, "content", "SimulationConfig.json"));
        Assert.Equal((int)config.crown.pointsToWin, int.Parse(match.Groups["score"].Value, CultureInfo.InvariantCulture));
        // The player and the three bots, each named once.
        Assert.Equal(3, match.Groups["others"].Value.Split(", ").Length);
    }

    [Fact]
    public void A_name_and_a_target_score_given_on_the_command_line_are_the_player_s_in_a_real_time_match()
    {
        var result = ArenaProcess.Run(
            ["--headless", "--autoplay", "--scene", "LevelDefault", "--name", "  Ada Lovelace ", "--points-to-win", "4", "--realtime", "--frames", "7200",
             .. m_server.arguments, "--profile", m_profile],
            TimeSpan.FromMinutes(3));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        var line = Assert.Single(result.output.Split('\n', StringSplitOptions.TrimEntries), text => text.StartsWith("Result:", StringComparison.Ordinal));
        var match = WinnerLine().Match(line);
        Assert.True(match.Success, $"no winner in '{line}'. The game's last lines:\n{Tail(result)}");
        Assert.Equal("4", match.Groups["score"].Value);
        Assert.Contains("\"Ada Lovelace\"", line);
        // Stored trimmed, as the name screen stores a typed name.
        Assert.Contains("\"Ada Lovelace\"", File.ReadAllText(Path.Combine(m_profile, "preferences.json")));
    }

    [Fact]
    public void Asked_for_two_matches_the_pilot_continues_from_the_first_result_through_the_lobby_to_a_second_and_each_prints_its_line()
    {
        var result = ArenaProcess.Run(
            ["--headless", "--autoplay", "--scene", "LevelDefault", "--autoplay-matches", "2", "--points-to-win", "2", "--realtime", "--frames", "10800",
             .. m_server.arguments, "--profile", m_profile],
            TimeSpan.FromMinutes(4));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        var lines = result.output.Split('\n', StringSplitOptions.TrimEntries).Where(text => text.StartsWith("Result:", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, line => Assert.Matches(WinnerLine(), line));
        Assert.Contains(result.output.Split('\n'), line => line.Contains("Autoplay: pressed Continue on the result.", StringComparison.Ordinal));
    }
}
