using System.Diagnostics;
using Engine.Networking;

namespace Networking.Tests;

/// <summary>Several peers stepped frame by frame in turn, in real time, until a condition holds or a deadline
/// passes. Disposing the group disposes every peer (and so every embedded server).</summary>
public sealed class PeerGroup : IDisposable
{
    public static readonly TimeSpan Deadline = Arena.Tests.TestDeadline.value;

    private readonly List<Peer> m_peers = [];
    private readonly Stopwatch m_clock = Stopwatch.StartNew();
    private TimeSpan m_lastFrame;

    public PeerGroup() => port = FreePort();

    /// <summary>A loopback UDP port nobody uses right now, nor the ports after it that the embedded server's further loops take.</summary>
    public int port { get; }

    public IReadOnlyList<Peer> peers => m_peers;

    public Peer Add(Engine.Preferences? preferences = null, string? server = null)
    {
        var peer = new Peer(new NetworkSettings { server = server, embeddedPort = port, embeddedShards = Arena.Tests.TestShards.Count }, preferences);
        m_peers.Add(peer);
        return peer;
    }

    public static int FreePort() => Arena.Tests.LoopbackPorts.FreeUdp(Arena.Tests.TestShards.Count);

    /// <summary>Runs frames of every peer until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after the deadline.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var end = m_clock.Elapsed + Deadline;
        while (!condition())
        {
            if (m_clock.Elapsed > end)
                Assert.Fail($"Timed out after {Deadline.TotalSeconds} s waiting for: {what}");
            StepAll();
        }
    }

    /// <summary>Runs frames of every peer for <paramref name="seconds"/> of real time.</summary>
    public void StepFor(double seconds)
    {
        var end = m_clock.Elapsed + TimeSpan.FromSeconds(seconds);
        while (m_clock.Elapsed < end)
            StepAll();
    }

    /// <summary>Connects the peers and puts them into one room, the first one creating it (and so its master).</summary>
    public void JoinOneRoom(params Peer[] joining)
    {
        foreach (var peer in joining)
            Assert.True(peer.session.Connect());
        StepUntil(() => joining.All(peer => peer.client.isConnected && !peer.client.inRoom), "every peer connected");
        foreach (var peer in joining)
        {
            Assert.True(peer.JoinRandomOrCreate());
            StepUntil(() => peer.client.inRoom, $"peer {m_peers.IndexOf(peer)} in a room");
        }
        StepUntil(() => joining.All(peer => peer.client.currentRoom?.playerCount == joining.Length), "everybody seeing everybody");
        Assert.Single(joining.Select(peer => peer.client.currentRoom!.name).Distinct());
    }

    /// <summary>Ends one peer in the middle of a test, as a player closing the game would.</summary>
    public void Close(Peer peer)
    {
        m_peers.Remove(peer);
        peer.Dispose();
    }

    public void Dispose()
    {
        foreach (var peer in m_peers)
            peer.Dispose();
    }

    private void StepAll()
    {
        var now = m_clock.Elapsed;
        float delta = (float)(now - m_lastFrame).TotalSeconds;
        m_lastFrame = now;
        foreach (var peer in m_peers)
            peer.host.Step(delta);
        Thread.Sleep(1);
    }
}
