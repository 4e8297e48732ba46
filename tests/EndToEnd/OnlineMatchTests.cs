using System.Globalization;
using System.Text.RegularExpressions;

namespace EndToEnd;

/// <summary>
/// Online matches of real executables: the dedicated room server on a free port and three headless games, each with
/// its own profile, that the test pilot plays from the login through the lobby to the result, in real time. Some
/// lose a player, the master or the server half way.
/// </summary>
public sealed partial class OnlineMatchTests : IDisposable
{
    private const int Players = 3;
    private static readonly TimeSpan s_matchTimeout = TimeSpan.FromMinutes(4);
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(90);

    private readonly string m_folder = Directory.CreateTempSubdirectory("arena-online-").FullName;
    private readonly DedicatedServer m_server = new();
    private readonly List<RunningProcess> m_games = [];
    private readonly Dictionary<RunningProcess, string> m_names = [];

    public void Dispose()
    {
        foreach (var game in m_games)
            game.Dispose();
        m_server.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    /// <summary>Starts a game that plays <paramref name="matches"/> matches (0: on and on) to <paramref name="points"/>;
    /// without a name it is asked for one on the name screen and types the pilot's own.</summary>
    private RunningProcess StartGame(string? name, int points, int matches = 1)
    {
        string profile = Path.Combine(m_folder, name ?? "unnamed");
        var game = RunningProcess.Game(
        [
            "--headless", "--autoplay", "--autoplay-players", Players.ToString(CultureInfo.InvariantCulture),
            "--points-to-win", points.ToString(CultureInfo.InvariantCulture), "--autoplay-matches", matches.ToString(CultureInfo.InvariantCulture),
            // A bound on the run besides the test's own: five minutes of frames at 60 a second.
            "--frames", "18000", .. m_server.arguments, "--profile", profile, .. name is null ? Array.Empty<string>() : ["--name", name],
        ]);
        m_games.Add(game);
        m_names[game] = name ?? "Pilot";
        return game;
    }

    /// <summary>Starts three games and waits until all play one match; returns them with the master first.</summary>
    private List<RunningProcess> StartMatchOfThree(int points, int matches = 1)
    {
        var games = new[] { StartGame("Ada", points, matches), StartGame("Bob", points, matches), StartGame(null, points, matches) };
        foreach (var game in games)
            game.WaitForLine(line => line.Contains("Autoplay: the match has started", StringComparison.Ordinal), s_startTimeout, "the match started");
        var masters = games.Where(game => game.lines.Any(IsMasterStart)).ToList();
        Assert.True(masters.Count == 1, $"{masters.Count} games started the match as the master");
        return [masters[0], .. games.Where(game => game != masters[0])];
    }

    [GeneratedRegex(@"(?:Not connected to the room server \(.*\)|Trying to reconnect to the room server) at (?<seconds>[0-9]+\.[0-9]+) s")]
    private static partial Regex ConnectionLine();

    private static bool IsReconnectAttempt(string line) => line.Contains("Trying to reconnect to the room server at ", StringComparison.Ordinal);

    private static bool IsReconnected(string line) => line.Contains("Connected to the room server.", StringComparison.Ordinal);

    /// <summary>The run's real time a connection line was logged at.</summary>
    private static double SecondsOf(string line) =>
        double.Parse(ConnectionLine().Match(line).Groups["seconds"].Value, CultureInfo.InvariantCulture);

    private static bool IsMasterStart(string line) => line.Contains("Autoplay: the match has started, this game as the room's master client.", StringComparison.Ordinal);

    private static ResultLine AwaitResult(RunningProcess game) =>
        ResultLine.Parse(game.WaitForLine(ResultLine.IsResult, s_matchTimeout, "the match's result"));

    [Fact]
    public void Three_games_meet_in_the_lobby_play_one_match_and_agree_on_its_winner_and_scores()
    {
        var games = new[] { StartGame("Ada", 16), StartGame("Bob", 16), StartGame(null, 16) };

        var results = games.Select(AwaitResult).ToList();
        foreach (var game in games)
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30), "the game's exit after the result"));

        // The unnamed game was asked for a name and typed the pilot's; the named ones went straight on.
        Assert.Contains(games[2].lines, line => line.Contains("Autoplay: entered the name \"Pilot\".", StringComparison.Ordinal));
        Assert.DoesNotContain(games[0].lines, line => line.Contains("Autoplay: entered the name", StringComparison.Ordinal));
        Assert.Contains("\"Pilot\"", File.ReadAllText(Path.Combine(m_folder, "unnamed", "preferences.json")));
        Assert.All(games, game => Assert.Contains(game.lines, line => line.Contains($"pressed ready in the lobby with {Players} player(s)", StringComparison.Ordinal)));

        Assert.NotNull(results[0].winner);
        Assert.All(results, result => Assert.Equal(results[0].winner, result.winner));
        Assert.All(results, result => Assert.Equal(["Ada", "Bob", "Pilot"], result.scores.Keys.Order()));
        Assert.Equal(16, results[0].scores[results[0].winner!]);
        foreach (string name in results[0].scores.Keys)
        {
            var seen = results.Select(result => result.scores[name]).ToList();
            Assert.True(seen.Max() - seen.Min() <= 2, $"{name}'s score differs across the games: {string.Join(", ", seen)} in\n"
                + string.Join('\n', games.Select(game => game.lines.First(ResultLine.IsResult))));
        }
    }

    [Fact]
    public void When_a_player_s_game_ends_mid_match_the_others_play_on_to_a_result_without_it()
    {
        var games = StartMatchOfThree(points: 24);
        var leaving = games[2];
        string departed = m_names[leaving];

        leaving.Kill();

        var survivors = games.Take(2).ToList();
        var results = survivors.Select(AwaitResult).ToList();
        Assert.All(results, result => Assert.NotNull(result.winner));
        Assert.Equal(results[0].winner, results[1].winner);
        // The departed player left the match: its row is gone from the table, and from the line.
        Assert.All(results, result => Assert.Equal(survivors.Select(game => m_names[game]).Order(), result.scores.Keys.Order()));
        Assert.All(results, result => Assert.DoesNotContain(departed, result.scores.Keys));
    }

    [Fact]
    public void When_the_master_s_game_ends_mid_match_the_next_master_keeps_the_crown_in_play_and_the_match_ends()
    {
        // Killed as the match starts, the master cannot have scored near the target: the survivors' winner carried the
        // crown after it left, with the room's shared things in the next master's charge.
        var games = StartMatchOfThree(points: 24);
        string master = m_names[games[0]];

        games[0].Kill();

        var survivors = games.Skip(1).ToList();
        var results = survivors.Select(AwaitResult).ToList();
        Assert.All(results, result => Assert.Equal(24, result.scores[result.winner ?? "no winner"]));
        Assert.Equal(results[0].winner, results[1].winner);
        Assert.All(results, result => Assert.DoesNotContain(master, result.scores.Keys));
    }

    [Fact]
    public void When_the_server_goes_away_mid_match_every_game_ends_it_disconnected_retries_every_two_seconds_and_reconnects_when_it_is_back()
    {
        // The games play on after a result (0: no number of matches ends the run), so they are there to reconnect.
        var games = StartMatchOfThree(points: 60, matches: 0);
        // Every game must have every player before the server goes: a table short of one would be a late arrival's.
        foreach (var game in games)
            game.WaitForLine(line => line.Contains($"Autoplay: the match shows {Players} player(s).", StringComparison.Ordinal), s_startTimeout, "all three players");

        m_server.Kill();

        foreach (var game in games)
        {
            var result = AwaitResult(game);
            Assert.True(result.disconnected, $"{m_names[game]}'s match did not end disconnected");
            Assert.Null(result.winner);
            Assert.Equal(games.Select(other => m_names[other]).Order(), result.scores.Keys.Order());
        }
        // Still without a server, each keeps trying: every failed attempt is a disconnection again, and the next
        // attempt follows it 2 s later by the run's real time, as the game's own log tells.
        foreach (var game in games)
        {
            int resultAt = game.lines.ToList().FindIndex(ResultLine.IsResult);
            game.WaitForLines(IsReconnectAttempt, 2, TimeSpan.FromSeconds(60), $"{m_names[game]} retrying", from: resultAt);
            var connectionLines = game.lines.Where(line => ConnectionLine().IsMatch(line)).ToList();
            for (int i = 1; i < connectionLines.Count; i++)
            {
                if (IsReconnectAttempt(connectionLines[i]))
                    Assert.InRange(SecondsOf(connectionLines[i]) - SecondsOf(connectionLines[i - 1]), 1.99, 2.05);
            }
        }

        var before = games.Select(game => game.lines.Count).ToList();
        m_server.Restart();

        for (int i = 0; i < games.Count; i++)
            games[i].WaitForLine(IsReconnected, TimeSpan.FromSeconds(30), $"{m_names[games[i]]} connected again", from: before[i]);
    }
}
