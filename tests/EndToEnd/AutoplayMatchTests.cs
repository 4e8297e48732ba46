using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Game;
using Realtime.Server;

namespace EndToEnd;

/// <summary>A whole solo match, played by the test pilot against the shipped bots, from start to result.</summary>
public sealed partial class AutoplayMatchTests : IDisposable
{
    // Eleven minutes of play: the shipped match lasts two to five even for a pilot that never misses a free crystal.
    private const int FrameLimit = 40_000;

    private readonly string m_profile = Directory.CreateTempSubdirectory("arena-autoplay-").FullName;

    // A server of the test's own, so that no other game on this machine shares the match's room.
    private readonly RoomServer m_server = new(new RoomServerSettings());

    public void Dispose()
    {
        m_server.Dispose();
        Directory.Delete(m_profile, recursive: true);
    }

    [GeneratedRegex("^Result: winner \"(?<name>[^\"]*)\" \\((?<score>[0-9]+)\\); (?<others>.+)$")]
    private static partial Regex WinnerLine();

    [Fact]
    public void An_autoplayed_headless_match_is_played_to_its_result_and_the_printed_winner_has_the_winning_score()
    {
        Assert.True(m_server.Start(IPAddress.Loopback, 0));
        m_server.RunOnBackgroundThread();
        string server = $"127.0.0.1:{m_server.localEndPoint!.Port}";

        var result = ArenaProcess.Run(
            ["--headless", "--autoplay", "--frames", FrameLimit.ToString(CultureInfo.InvariantCulture), "--server", server, "--profile", m_profile],
            TimeSpan.FromMinutes(5));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        var line = Assert.Single(result.output.Split('\n', StringSplitOptions.TrimEntries), text => text.StartsWith("Result:", StringComparison.Ordinal));
        var match = WinnerLine().Match(line);
        Assert.True(match.Success, $"no winner in '{line}'");
        var config = ContentFile.Load<SimulationConfig>(Path.Combine(AppContext.BaseDirectory, "content", "SimulationConfig.json"));
        Assert.Equal((int)config.crown.pointsToWin, int.Parse(match.Groups["score"].Value, CultureInfo.InvariantCulture));
        // The player and the three bots, each named once.
        Assert.Equal(3, match.Groups["others"].Value.Split(", ").Length);
    }
}
