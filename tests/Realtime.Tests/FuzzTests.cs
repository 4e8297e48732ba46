/*
 * Sends garbage to a running server and then checks that it still serves ordinary clients. The
 * first phase sends random datagrams straight to the UDP port. The second connects a RawPeer, puts
 * it in a room and sends messages that Mutate has damaged from valid templates. The log then has
 * to show malformed and wrongly sized messages being refused and no error in the handling, and two
 * new clients meet in a room and exchange a call. Server and peers advance when the test pumps
 * them, so the sending loops do that as they go.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Realtime.Protocol;
using Realtime.Tests.Support;

namespace Realtime.Tests;

public sealed class FuzzTests
{
    /// <summary>
    /// Each sending phase stops at this time or at MaxPacketsPerPhase, whichever comes first, so a
    /// slow machine sends fewer packets instead of running longer.
    /// </summary>
    private static readonly TimeSpan s_phase = TimeSpan.FromSeconds(2);
    private const int MaxPacketsPerPhase = 10_000;

    /// <summary>Valid messages of every kind a client sends, to cut, corrupt and extend.</summary>
    private static readonly byte[][] s_templates =
    [
        RawPeer.Build(w => ClientMessages.CreateRoom(w, "fuzz", new RoomOptions { customRoomProperties = new() { ["k"] = 1 }, customRoomPropertiesForLobby = ["k"] }, RealtimeRig.Lobby)),
        RawPeer.Build(w => ClientMessages.JoinRoom(w, "fuzz")),
        RawPeer.Build(w => ClientMessages.JoinRandomRoom(w, RealtimeRig.Lobby, "k = 1 AND NOT (x > 2)", MatchmakingMode.FillRoom, 4, "fuzz2", new RoomOptions())),
        RawPeer.Build(w => ClientMessages.SetRoomProperties(w, new Dictionary<string, object?> { ["a"] = new object?[] { 1, "b", Vector3.One } })),
        RawPeer.Build(w => ClientMessages.SetPlayerProperties(w, 1, new Dictionary<string, object?> { ["hp"] = 3.5 })),
        RawPeer.Build(w => ClientMessages.SetRoomFlag(w, MessageKind.SetRoomOpen, true)),
        RawPeer.Build(w => ClientMessages.SetNickName(w, "nick")),
        RawPeer.Build(w => ClientMessages.SetRoomScene(w, "Scene")),
        RawPeer.Build(w => ClientMessages.Instantiate(w, 100_001, "Player", Vector3.One, Quaternion.Identity, false, [1, "x"])),
        RawPeer.Build(w => ClientMessages.Destroy(w, 100_001)),
        RawPeer.Build(w => ClientMessages.Call(w, 100_001, "Fire", CallTarget.AllViaServer, true, 1.0, [1, 2f, "three"])),
        RawPeer.Build(w => ClientMessages.Stream(w, 100_001, 9, [1, 2, 3])),
        RawPeer.Build(w => ClientMessages.ClockRequest(w, 1.0)),
    ];

    [Fact]
    public void The_server_survives_random_truncated_and_oversized_packets_and_keeps_serving()
    {
        // The fuzzing connection sends far above a client's rate: the test is of the parsing, not of the limiter.
        using var rig = new RealtimeRig(configure: s => s.WithoutMessageRateLimit());
        // The seed fixes the sequence of random numbers, but the phases also end by the clock, so
        // two runs may get through different amounts of it.
        var random = new Random(20_240_601);

        // Raw datagrams at the server's port.
        using (var udp = new UdpClient(AddressFamily.InterNetwork))
        {
            var target = new IPEndPoint(IPAddress.Loopback, rig.port);
            var clock = Stopwatch.StartNew();
            for (int sent = 0; sent < MaxPacketsPerPhase && clock.Elapsed < s_phase; sent++)
            {
                // Lengths run from 0 to 1499 bytes, so empty datagrams are sent too.
                var datagram = new byte[random.Next(0, 1500)];
                random.NextBytes(datagram);
                udp.Send(datagram, datagram.Length, target);
                // Pumps on the first packet and every twentieth after it, so that the server works
                // through the traffic while it is still coming in.
                if (sent % 20 == 0)
                    rig.Pump();
            }
        }

        // Malformed messages over an accepted connection, in a room and out of it.
        using var raw = new RawPeer(rig.port);
        // The raw peer has to be serviced inside the wait, as the handshake needs both ends to
        // run.
        rig.Until(() => { raw.Service(); return raw.connected; }, "the raw peer to connect");
        // The first template creates the room "fuzz" and goes out undamaged, so the mutated
        // messages start from a peer that has asked for a room. Keep CreateRoom first in
        // s_templates.
        raw.Send(s_templates[0]);
        var phase = Stopwatch.StartNew();
        for (int sent = 0; sent < MaxPacketsPerPhase && phase.Elapsed < s_phase; sent++)
        {
            raw.Send(Mutate(s_templates[random.Next(s_templates.Length)], random));
            if (sent % 20 == 0)
            {
                raw.Service();
                rig.Pump();
            }
        }
        // Gives the server time to handle what is still queued before the connection and the log
        // are examined.
        rig.For(TimeSpan.FromMilliseconds(200));
        Assert.True(raw.connected, "the fuzzing connection was kept");
        Assert.Contains(rig.serverLog, line => line.StartsWith("Dropped a malformed message", StringComparison.Ordinal));
        // Both ends of the range are exercised by Mutate: a cut can leave 0 bytes, and the
        // oversized case goes past the upper limit.
        Assert.Contains(rig.serverLog, line => line.Contains("messages hold 1..8192 bytes"));
        // Bad input has to be turned away as malformed; an error raised while handling a message
        // fails the test even if the server carries on.
        Assert.DoesNotContain(rig.serverLog, line => line.Contains("error in its handling"));

        var host = rig.Connect("host");
        host.client.CreateRoom("after", new RoomOptions(), RealtimeRig.Lobby);
        var guest = rig.Connect("guest");
        // The room must exist before the guest asks for it by name, or the join would be refused.
        rig.Until(() => host.client.inRoom, "the host's room");
        guest.client.JoinRoom("after");
        rig.Until(() => guest.recorder.Has("joined"), "the guest to join");
        guest.client.SendCall(200_001, "Hello", CallTarget.Others, false, ["after the storm"]);
        rig.Until(() => host.recorder.calls.Count == 1, "the call to arrive");
        // The argument has to come through unchanged, so the check covers the content of the call
        // as well as its arrival.
        Assert.Equal(new object?[] { "after the storm" }, host.recorder.calls[0].args);
    }

    /// <summary>
    /// Returns a damaged copy of a template, or plain noise, with equal odds for the five cases.
    /// Templates are shared by the whole run, so no case may write into the array it is given.
    /// </summary>
    private static byte[] Mutate(byte[] template, Random random)
    {
        switch (random.Next(5))
        {
            case 0:
                // The upper bound is exclusive, so at least one byte is lost and the result may be
                // empty.
                return template[..random.Next(0, template.Length)];
            case 1:
            {
                // Overwrites 1 to 3 bytes of a clone. A byte may be picked twice or get its old
                // value back, so some of these messages stay valid.
                byte[] flipped = (byte[])template.Clone();
                for (int i = random.Next(1, 4); i > 0; i--)
                    flipped[random.Next(flipped.Length)] = (byte)random.Next(256);
                return flipped;
            }
            case 2:
            {
                // Adds 1 to 63 random bytes after an intact message. The template is copied in
                // after the random fill, which would otherwise overwrite it.
                byte[] longer = new byte[template.Length + random.Next(1, 64)];
                random.NextBytes(longer);
                template.CopyTo(longer, 0);
                return longer;
            }
            case 3:
            {
                // The length is 1 to 2000 bytes over the limit, and the first byte comes from the
                // template so that the message begins like a real one.
                byte[] oversized = new byte[Limits.MaxMessageSize + 1 + random.Next(2000)];
                random.NextBytes(oversized);
                oversized[0] = template[0];
                return oversized;
            }
            default:
            {
                byte[] noise = new byte[random.Next(1, 200)];
                random.NextBytes(noise);
                return noise;
            }
        }
    }
}
