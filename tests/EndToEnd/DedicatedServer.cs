using System.Globalization;
using System.Text.RegularExpressions;

namespace EndToEnd;

/// <summary>
/// The dedicated room server executable on a free loopback port, which it can be stopped on and started again on,
/// as a server that goes away and comes back. Disposing stops it.
/// </summary>
internal sealed partial class DedicatedServer : IDisposable
{
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(30);
    private RunningProcess? m_process;

    // Not a port the system hands out: the restart must find it free again.
    public DedicatedServer() => Start(Arena.Tests.LoopbackPorts.FreeUdp(count: 2));

    /// <summary>The port it listens on, the same after a restart.</summary>
    public int port { get; private set; }

    /// <summary>The game's flags that point it at this server.</summary>
    public string[] arguments => ["--server", $"127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}"];

    [GeneratedRegex(@"^Room server listening on 127\.0\.0\.1:(?<port>[0-9]+)$")]
    private static partial Regex ListeningLine();

    /// <summary>Ends the server at once; its clients lose the connection.</summary>
    public void Kill()
    {
        m_process?.Dispose();
        m_process = null;
    }

    /// <summary>Starts the server again on the port it had.</summary>
    public void Restart()
    {
        Kill();
        Start(port);
    }

    public void Dispose() => Kill();

    private void Start(int wantedPort)
    {
        // Two loops: the game is handed to its room's loop as on a busy server, and a restart on the same port needs only
        // the one after it free.
        m_process = RunningProcess.RoomServer(["--port", wantedPort.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--shards", "2"]);
        string line = m_process.WaitForLine(text => ListeningLine().IsMatch(text), s_startTimeout, "the room server listening");
        port = int.Parse(ListeningLine().Match(line).Groups["port"].Value, CultureInfo.InvariantCulture);
    }
}
