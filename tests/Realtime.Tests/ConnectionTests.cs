/*
 * Checks the life of a connection against one server run by RealtimeRig: refusal, loss of the
 * server, reconnection, leaving, and the shared clock. The rig adds the clients and moves things
 * along in Until, which waits for a condition, and in For, which runs for a set time. Each
 * client's recorder keeps the events it heard, and the tests compare those with the client's own
 * state and sometimes with the server's count of peers.
 */
using Realtime.Client;
using Realtime.Protocol;
using Realtime.Tests.Support;

namespace Realtime.Tests;

public sealed class ConnectionTests
{
    [Fact]
    public void Another_game_version_is_refused_with_the_reason()
    {
        using var rig = new RealtimeRig(gameVersion: "1.0");
        var stranger = rig.Connect("stranger", gameVersion: "2.0");
        rig.Until(() => stranger.recorder.disconnects.Count == 1, "the refusal");

        Assert.Equal([DisconnectCause.IncompatibleVersion], stranger.recorder.disconnects);
        Assert.Contains("'1.0'", stranger.client.lastDisconnectReason);
        Assert.Contains("'2.0'", stranger.client.lastDisconnectReason);
        Assert.Equal(ClientState.Disconnected, stranger.client.state);
        // The refusal must also be logged on the server, with the version the client offered.
        Assert.Contains(rig.serverLog, line => line.StartsWith("Refused a connection", StringComparison.Ordinal) && line.Contains("'2.0'"));
        Assert.Equal(0, rig.server!.connectedPeers);
    }

    [Fact]
    public void A_client_hears_the_server_go_and_connects_again_when_it_returns_on_the_same_port()
    {
        using var rig = new RealtimeRig();
        var player = rig.Join("player");
        player.client.disconnectTimeoutMs = 1000;

        rig.StopServer();
        rig.Until(() => player.recorder.disconnects.Count == 1, "the client to notice the server going");
        // Comparing the whole list pins down both the cause, a shutdown and not a timeout, and
        // that it was reported just once.
        Assert.Equal([DisconnectCause.ServerShutdown], player.recorder.disconnects);
        Assert.Null(player.client.currentRoom);

        rig.RestartServer();
        Assert.True(player.client.Connect("127.0.0.1", rig.port));
        // The first call has a connection under way, so a second one is turned down with false.
        Assert.False(player.client.Connect("127.0.0.1", rig.port));
        rig.Until(() => player.client.isConnected, "the reconnection");
        Assert.True(player.client.JoinRandomOrCreateRoom(RealtimeRig.Lobby, null, MatchmakingMode.FillRoom, 0, null, new RoomOptions()));
        rig.Until(() => player.client.inRoom, "a room on the new server");
        // The new server numbers the players of its room from the start, so the returning player
        // is actor 1 again.
        Assert.Equal(1, player.actor);
    }

    [Fact]
    public void A_nickname_set_while_connecting_is_the_one_the_room_sees()
    {
        using var rig = new RealtimeRig();
        var late = rig.AddClient("first");
        Assert.True(late.client.Connect("127.0.0.1", rig.port));
        // Nothing has serviced the client since Connect, so the name changes before the connection
        // is complete.
        late.client.nickName = "renamed";
        rig.Until(() => late.client.state == ClientState.ConnectedToMaster, "the connection");
        Assert.True(late.client.JoinRandomOrCreateRoom(RealtimeRig.Lobby, null, MatchmakingMode.FillRoom, 0, "named", new RoomOptions()));
        rig.Until(() => late.recorder.Has("joined"), "the join");

        var other = rig.Join("other", roomName: "named");

        // Checks the order too: the creator comes first, then the player who joined.
        Assert.Equal(["renamed", "other"], other.client.currentRoom!.players.Select(p => p.nickName));
    }

    [Fact]
    public void A_client_that_disconnects_hears_so_in_its_next_service_and_leaves_its_room()
    {
        using var rig = new RealtimeRig();
        var a = rig.Join("a");
        var b = rig.Join("b");
        b.client.Disconnect();
        // The state changes within Disconnect itself, while the event waits for the next service;
        // that is why the recorder is read only after Until.
        Assert.Equal(ClientState.Disconnected, b.client.state);
        // The second player to join has actor number 2, so this is how a hears of b's leaving.
        rig.Until(() => b.recorder.disconnects.Count == 1 && a.recorder.Has("left:2"), "b's disconnection to show on both sides");
        Assert.Equal([DisconnectCause.ClientRequest], b.recorder.disconnects);
        Assert.Equal(1, rig.server!.connectedPeers);
    }

    [Fact]
    public void The_server_clock_agrees_across_clients()
    {
        using var rig = new RealtimeRig();
        var clients = Enumerable.Range(0, 3).Select(i => rig.Connect($"c{i}")).ToList();
        // Gives the clients time to settle their estimates of the server's clock before they are
        // compared.
        rig.For(TimeSpan.FromSeconds(1.5));

        var readings = clients.Select(c => c.client.serverTime).ToList();
        // Times are in seconds: the three readings, taken one after another, must lie within 5 ms.
        Assert.True(readings.Max() - readings.Min() < 0.005, $"server times differ by {(readings.Max() - readings.Min()) * 1000:F2} ms");
        double previous = 0;
        // A client's clock may stand still between two readings but must not run backwards.
        for (int i = 0; i < 1000; i++)
        {
            double now = clients[0].client.serverTime;
            Assert.True(now >= previous);
            previous = now;
        }
    }
}
