using System.Diagnostics;
using System.Net;
using BenchmarkDotNet.Attributes;
using Game;
using Realtime.Client;
using Realtime.Protocol;
using Realtime.Server;

namespace Arena.Benchmarks.Realtime;

/// <summary>
/// What a four-player match costs on the wire: four whole games in this process on one room server of the run's own
/// on 127.0.0.1, each played by the test pilot (jumps and shots), every player streaming its state and the master
/// the crown. One invocation plays <see cref="PlaySeconds"/> seconds of match time; when the run ends each client's
/// message bytes per second of match time, sent and received, are printed with the state streams' share
/// ("client 1: sent ... B/s (streams ...), received ..."). The transport's own headers and acknowledgements are not
/// counted. The goal is at most 10 KB/s per client each way.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class MatchTrafficBenchmark : IDisposable
{
    private const int Players = 4;
    private const float PlaySeconds = 5f;
    private const string RoomName = "Traffic";
    private static readonly TimeSpan s_startDeadline = TimeSpan.FromSeconds(20);

    private readonly List<MatchPeer> m_peers = [];
    private RoomServer m_server = null!;
    private (long sent, long received, long streamSent, long streamReceived)[] m_start = [];
    private double m_measuredSeconds;

    [GlobalSetup]
    public void Setup()
    {
        // The games play faster than the clock, so their messages come faster than a match's would: no rate limit.
        m_server = new RoomServer(new RoomServerSettings().WithoutMessageRateLimit());
        if (!m_server.Start(IPAddress.Loopback, 0))
            throw new InvalidOperationException("The room server cannot start.");
        m_server.RunOnBackgroundThread();
        for (int i = 0; i < Players; i++)
            m_peers.Add(new MatchPeer(m_server.localEndPoint!.Port));
        // Everyone in the room before the level opens, so the match is four players and no bots.
        foreach (var peer in m_peers)
        {
            peer.Activate();
            peer.session.automaticallySyncScene = true;
            if (!peer.session.Connect())
                throw new InvalidOperationException("A game cannot connect.");
            Until(() => peer.client.state == ClientState.ConnectedToMaster, "a game connected");
            peer.client.JoinRandomOrCreateRoom(new LobbyDescription("RandomLobby", LobbyKind.SqlFilter), null, MatchmakingMode.FillRoom, Players, RoomName, new RoomOptions());
            Until(() => peer.client.inRoom, "a game in the room");
        }
        m_peers[0].Activate();
        m_peers[0].session.LoadLevel(GameBootstrap.LevelDefault);
        Until(() => m_peers.All(peer => PlayersIn(peer) == Players), "every player in every game's match");
        m_start = m_peers.Select(Counters).ToArray();
    }

    [Benchmark(Description = "5 s of a four-player match over the room server, every game played by the test pilot")]
    public void PlayFourPlayerMatch()
    {
        int frames = (int)(PlaySeconds / MatchPeer.FrameSeconds);
        for (int frame = 0; frame < frames; frame++)
        {
            foreach (var peer in m_peers)
                peer.Step();
        }
        m_measuredSeconds += frames * MatchPeer.FrameSeconds;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        for (int i = 0; i < m_peers.Count && m_measuredSeconds > 0; i++)
        {
            var (sent, received, streamSent, streamReceived) = Counters(m_peers[i]);
            var start = m_start[i];
            double seconds = m_measuredSeconds;
            Console.WriteLine($"// client {i + 1}: sent {(sent - start.sent) / seconds:F0} B/s (streams {(streamSent - start.streamSent) / seconds:F0}), "
                + $"received {(received - start.received) / seconds:F0} B/s (streams {(streamReceived - start.streamReceived) / seconds:F0}) "
                + $"over {seconds:F0} s of match time");
        }
        Dispose();
    }

    /// <summary>Stops the peers and the server; a second call finds nothing left to stop.</summary>
    public void Dispose()
    {
        for (int i = m_peers.Count - 1; i >= 0; i--)
            m_peers[i].Dispose();
        m_peers.Clear();
        m_server?.Dispose();
        m_server = null!;
        GC.SuppressFinalize(this);
    }

    private static (long, long, long, long) Counters(MatchPeer peer)
    {
        var traffic = peer.client.traffic;
        return (traffic.sentBytes, traffic.receivedBytes, traffic.streamSentBytes, traffic.streamReceivedBytes);
    }

    private static int PlayersIn(MatchPeer peer) =>
        peer.engine.FindObjectOfType<GameSimulation>() is { worldExists: true } simulation ? simulation.GetWorld().Filter<CPlayer>().End().count : 0;

    /// <summary>Runs frames of every game in real time, for the server's sake, until <paramref name="condition"/> holds.</summary>
    private void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > s_startDeadline)
                throw new TimeoutException($"Waited in vain for {what}.");
            foreach (var peer in m_peers)
                peer.Step();
            Thread.Sleep(1);
        }
    }
}
