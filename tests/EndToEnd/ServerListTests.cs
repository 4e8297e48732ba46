/*
 * Runs the game with a comma-separated list of room servers and judges it by its printed lines,
 * exit code and error text. One test kills the first listed server, waits for a match to start and
 * then checks the order of the connection messages. The other passes malformed lists and expects a
 * refusal that names the bad entry. Both use a temporary profile folder that belongs to the test
 * instance.
 */
using System.Globalization;

namespace EndToEnd;

/// <summary>The game given the addresses of several room servers, as the nodes of one cluster: a node that is down
/// keeps nobody out, and a wrong entry in the list is named before anything starts.</summary>
public sealed class ServerListTests : IDisposable
{
    private static readonly TimeSpan s_roomTimeout = TimeSpan.FromSeconds(90);

    private readonly string m_profile = Directory.CreateTempSubdirectory("arena-servers-").FullName;

    /// <summary>
    /// The test's using variables are disposed before this runs, so the game has been stopped by
    /// the time its profile folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(m_profile, recursive: true);

    private static string Address(DedicatedServer server) => $"127.0.0.1:{server.port.ToString(CultureInfo.InvariantCulture)}";

    [Fact]
    public void With_the_first_server_dead_from_the_start_the_game_moves_on_to_the_second_and_plays_a_match_there()
    {
        using var dead = new DedicatedServer();
        using var live = new DedicatedServer();
        dead.Kill();
        // The dead server's address is listed first, so the game can reach the live one only by
        // moving on from a failed attempt.
        using var game = RunningProcess.Game(
        [
            "--headless", "--autoplay", "--realtime", "--server", $"{Address(dead)},{Address(live)}",
            // A bound on the run besides the test's own: two minutes of frames at 60 a second.
            "--frames", "7200", "--profile", m_profile, "--name", "Ada",
        ]);

        game.WaitForLine(line => line.Contains("Autoplay: the match has started", StringComparison.Ordinal), s_roomTimeout, "a match in a room");

        // This snapshot is taken after the match has started, so the connection messages looked
        // for below should already be in it.
        var lines = game.lines;
        int first = IndexOf(lines, $"Trying the room server at {Address(dead)} (1 of 2).");
        int second = IndexOf(lines, $"Trying the room server at {Address(live)} (2 of 2).");
        int connected = IndexOf(lines, "Connected to the room server.");
        // IndexOf gives -1 for a missing message. Requiring first >= 0 and then strictly rising
        // indexes rules that out for the other two as well.
        Assert.True(first >= 0 && first < second && second < connected, $"attempts at lines {first}, {second}, connected at {connected}:\n{game.Tail()}");
        Assert.Contains(lines, line => line.Contains("Autoplay: pressed ready in the lobby with 1 player(s) in the room.", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are an empty entry between two commas, which still counts as address 2 of 3, a
    /// port above the 65535 maximum, and a host without a port.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:7000,,127.0.0.1:7100", "--server: Address 2 of 3 in the list '127.0.0.1:7000,,127.0.0.1:7100' is empty")]
    [InlineData("127.0.0.1:7000,127.0.0.1:70000", "--server: Address 2 of 2 in the list '127.0.0.1:7000,127.0.0.1:70000' is wrong. The port")]
    [InlineData("127.0.0.1:7000,localhost", "--server: Address 2 of 2 in the list '127.0.0.1:7000,localhost' is wrong. A server address is HOST:PORT")]
    public void A_list_with_a_wrong_entry_is_refused_with_the_usage_naming_that_entry(string list, string error)
    {
        var result = ArenaProcess.Run(["--headless", "--server", list, "--profile", m_profile], TimeSpan.FromSeconds(30));

        Assert.Equal(2, result.exitCode);
        Assert.Contains(error, result.error);
        Assert.Contains("HOST:PORT[,HOST:PORT...]", result.error);
    }

    private static int IndexOf(IReadOnlyList<string> lines, string text)
    {
        // Returns the earliest match, so a message printed again later does not change the order
        // being checked.
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Contains(text, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }
}
