using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Realtime.Client;
using Realtime.Protocol;
using Realtime.Server;

namespace Realtime.Tests.Support;

/// <summary>
/// A room server on 127.0.0.1 (a free port) driven by the test thread, and the clients of one test. <see cref="Until"/>
/// pumps server and clients until a condition holds or the deadline passes; everything is disposed with the rig.
/// </summary>
public sealed class RealtimeRig : IDisposable
{
    public static readonly LobbyDescription Lobby = new("arena", LobbyKind.SqlFilter);
    public static readonly TimeSpan Deadline = Arena.Tests.TestDeadline.value;

    private readonly List<TestClient> m_clients = new();

    /// <param name="configure">Changes to the server's settings (its limits, for one).</param>
    public RealtimeRig(string gameVersion = "1.0", int disconnectTimeoutMs = 5000, Action<RoomServerSettings>? configure = null)
    {
        settings = new RoomServerSettings
        {
            gameVersion = gameVersion,
            disconnectTimeoutMs = disconnectTimeoutMs,
            log = serverLog.Enqueue,
            shardCount = Arena.Tests.TestShards.Count,
        };
        configure?.Invoke(settings);
        server = new RoomServer(settings);
        var started = server;
        port = Arena.Tests.LoopbackPorts.Bind(candidate => started.Start(IPAddress.Loopback, candidate));
    }

    public RoomServerSettings settings { get; }
    public RoomServer? server { get; private set; }
    public int port { get; }
    public ConcurrentQueue<string> serverLog { get; } = new();

    /// <summary>A client connected to the server (not yet in a room).</summary>
    public TestClient Connect(string name, string gameVersion = "1.0")
    {
        var test = AddClient(name);
        test.client.gameVersion = gameVersion;
        Assert.True(test.client.Connect("127.0.0.1", port));
        if (gameVersion == "1.0")
            Until(() => test.client.state == ClientState.ConnectedToMaster, $"{name} to connect");
        return test;
    }

    public TestClient AddClient(string name)
    {
        var test = new TestClient("user-" + name, name);
        m_clients.Add(test);
        return test;
    }

    /// <summary>A connected client that has joined (or created) a room by join-random-or-create, with the default options.</summary>
    public TestClient Join(string name, RoomOptions? options = null, string? filter = null, string? roomName = null)
    {
        var test = Connect(name);
        Assert.True(test.client.JoinRandomOrCreateRoom(Lobby, filter, MatchmakingMode.FillRoom, 0, roomName, options ?? new RoomOptions()));
        Until(() => test.recorder.Has("joined"), $"{name} to join a room");
        return test;
    }

    /// <summary>Pumps the server and every client until <paramref name="condition"/> holds; fails naming what it waited for.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Deadline)
                Assert.Fail($"Waited {Deadline.TotalSeconds} s for {what}. Server log:\n{string.Join("\n", serverLog.TakeLast(20))}");
            Pump();
        }
    }

    /// <summary>Pumps for a while, for checking that something does not happen.</summary>
    public void For(TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
            Pump();
    }

    public void Pump()
    {
        server?.PollOnce();
        foreach (var test in m_clients)
            test.client.Service();
        Thread.Yield();
    }

    /// <summary>Stops the server (as if it went away) without disposing the clients.</summary>
    public void StopServer()
    {
        server?.Dispose();
        server = null;
    }

    /// <summary>Starts a new server on the same port.</summary>
    public void RestartServer()
    {
        server = new RoomServer(settings);
        Assert.True(server.Start(IPAddress.Loopback, port), "the port could not be bound again");
    }

    public void Dispose()
    {
        foreach (var test in m_clients)
            test.Dispose();
        server?.Dispose();
    }
}
