/*
 * Checks how the network manager connects, reconnects, joins rooms and keeps left ones out of
 * matchmaking. The tests of the ban list and its filter use a bare manager with no engine or
 * network. The others run a whole game through GameRoom, which either hosts its own room server or
 * is pointed at a port where a test starts and stops servers. Frames must run for the manager to
 * act, so a test changes something, steps until the client's state follows, and then reads the
 * indicator, its label or the log.
 */
using System.Net;
using Game.Tests.Simulation;
using Realtime.Client;
using Realtime.Server;

namespace Game.Tests.Online;

/// <summary>The network manager on the game's own room server: connecting and reconnecting with its indicator, the
/// rooms it joins, and the rooms it leaves and keeps out of matchmaking. The manager and the session are registered
/// process-wide, so these run apart from the tests that register others.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class NetworkManagerTests
{
    /// <summary>
    /// Room identifiers in the accepted form, told apart by the last twelve digits, which are
    /// lowercase hexadecimal: 1 ends in 000000000001 and 16 in 000000000010.
    /// </summary>
    private static string Id(int n) => $"00000000-0000-4000-8000-{n:x12}";

    private static bool IndicatorShown(GameRoom room) => room.manager.connectingVisual!.activeSelf;

    /// <summary>
    /// Runs frames until the manager itself reports the connection; it fails the test when the
    /// deadline passes.
    /// </summary>
    private static void Connected(GameRoom room) => room.StepUntil(room.manager.IsConnected, "the manager connected");

    /// <summary>
    /// With nothing banned the filter is null, not an empty string. Each further room adds one
    /// condition joined by AND, in the order of the bans.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "C0 != '00000000-0000-4000-8000-000000000001'")]
    [InlineData(2, "C0 != '00000000-0000-4000-8000-000000000001' AND C0 != '00000000-0000-4000-8000-000000000002'")]
    public void The_room_filter_keeps_out_every_left_room_oldest_first(int banned, string? filter)
    {
        var manager = new NetworkManager();
        for (int room = 1; room <= banned; room++)
            manager.Ban(Id(room));
        Assert.Equal(filter, manager.BuildRoomFilter());
    }

    /// <summary>
    /// Fifteen rooms are kept: after bans 1 to 16, room 1 is gone and 2 to 16 remain in order, in
    /// the list and in the filter alike.
    /// </summary>
    [Fact]
    public void A_sixteenth_room_pushes_out_the_oldest()
    {
        var manager = new NetworkManager();
        for (int room = 1; room <= 16; room++)
            manager.Ban(Id(room));
        Assert.Equal(Enumerable.Range(2, 15).Select(Id), manager.bannedRooms);
        string[] conditions = manager.BuildRoomFilter()!.Split(" AND ");
        Assert.Equal(Enumerable.Range(2, 15).Select(room => $"C0 != '{Id(room)}'"), conditions);
    }

    /// <summary>
    /// The identifier is put between quotes in the filter, so a quote in it would change the
    /// condition. The other cases are near misses: an uppercase digit, braces, no dashes, a
    /// trailing newline (which a regular expression ending in $ lets through) and one digit too
    /// many.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("it's")]
    [InlineData("' OR C0 = '00000000-0000-4000-8000-000000000001")]
    [InlineData("00000000-0000-4000-8000-00000000000A")]
    [InlineData("{00000000-0000-4000-8000-000000000001}")]
    [InlineData("00000000000040008000000000000001")]
    [InlineData("00000000-0000-4000-8000-000000000001\n")]
    [InlineData("00000000-0000-4000-8000-0000000000011")]
    public void Only_a_room_identifier_in_the_created_form_is_banned(string roomId)
    {
        var manager = new NetworkManager();
        // A valid room goes in first, to show that a refused one leaves the list as it was.
        manager.Ban(Id(1));
        manager.Ban(roomId);
        Assert.Equal([Id(1)], manager.bannedRooms);
        Assert.Equal($"C0 != '{Id(1)}'", manager.BuildRoomFilter());
    }

    [Fact]
    public void It_connects_on_start_showing_the_indicator_until_connected_and_connecting_again_changes_nothing()
    {
        using var room = new GameRoom();
        // The first frame starts the connection, so the state can be seen between starting and
        // connected.
        room.Step();
        Assert.Equal((ClientState.Connecting, true, false), (room.client.state, IndicatorShown(room), room.manager.IsConnected()));

        Connected(room);
        Assert.False(IndicatorShown(room));
        // Asking again while connected must neither start over nor bring the indicator back.
        room.manager.Connect();
        room.Step();
        Assert.Equal((ClientState.ConnectedToMaster, false), (room.client.state, IndicatorShown(room)));
    }

    /// <summary>
    /// The longer name is cut to its first 32 characters, which end in the middle of a word.
    /// </summary>
    [Theory]
    [InlineData("Mira", "Mira")]
    [InlineData("A name far longer than the server takes", "A name far longer than the serve")]
    public void It_goes_by_the_profiles_name_cut_to_what_the_server_takes(string stored, string nickName)
    {
        using var room = new GameRoom();
        // Stored after the game was built but before its first frame, so the name has to be read
        // as late as the connection.
        room.engine.preferences.SetString(PlayerProfile.PlayerNameKey, stored);
        Connected(room);
        Assert.Equal(nickName, room.client.nickName);
    }

    /// <summary>
    /// A time scale of zero stops scaled time, so a delay counted in it would never end and the
    /// wait for the next attempt would time out.
    /// </summary>
    [Fact]
    public void After_a_disconnection_the_indicator_shows_at_once_and_the_next_attempt_comes_two_real_seconds_later_even_paused()
    {
        using var room = new GameRoom();
        Connected(room);
        room.engine.time.timeScale = 0f;

        room.client.Disconnect();
        room.Step();
        Assert.True(IndicatorShown(room));
        Assert.False(room.manager.IsConnected());
        // Taken after the frame that noticed the loss, which is where the delay starts.
        double disconnected = room.engine.time.realtimeSinceStartup;
        room.StepUntil(() => room.client.state != ClientState.Disconnected, "the next attempt");

        double waited = room.engine.time.realtimeSinceStartup - disconnected;
        // The manager acts only within a frame, so the attempt may come slightly late: two frames
        // of 1/60 s are allowed, about 0.03 s. It may not come early.
        Assert.InRange(waited, NetworkManager.ReconnectDelaySeconds, NetworkManager.ReconnectDelaySeconds + 2 * GameRoom.FrameSeconds);
        Connected(room);
        Assert.False(IndicatorShown(room));
    }

    [Fact]
    public void An_unreachable_server_shows_the_indicator_with_its_address_and_is_tried_again_every_two_seconds()
    {
        // Nothing serves this port: every attempt runs out, and the next comes 2 s later.
        using var room = new GameRoom(GameRoom.FreePort());
        // Makes an attempt fail after half a second, so that several fit into the test.
        room.client.disconnectTimeoutMs = 500;
        string address = $"127.0.0.1:{room.port}";
        var label = room.manager.connectingAddressLabel!;
        room.Step();
        Assert.True(IndicatorShown(room));
        Assert.Equal($"Trying {address}", label.text);
        Assert.Contains($"Connecting to the room server at {address}.", room.infos);

        var attempts = new List<double>();
        while (attempts.Count < 2)
        {
            room.StepUntil(() => room.client.state == ClientState.Disconnected, "the attempt failed");
            Assert.True(IndicatorShown(room));
            // The label changes once an attempt has failed: it then also says that the address is
            // tried again.
            Assert.Equal($"Trying {address} again every 2 s", label.text);
            room.StepUntil(() => room.client.state != ClientState.Disconnected, "the next attempt");
            // Notes when the new attempt began, not when the last one failed.
            attempts.Add(room.engine.time.realtimeSinceStartup);
        }

        // Only a lower bound holds: the gap between two starts is the delay plus the time the
        // first attempt took to fail.
        Assert.True(attempts[1] - attempts[0] >= NetworkManager.ReconnectDelaySeconds, $"attempts at {string.Join(", ", attempts)} s");
        Assert.True(IndicatorShown(room));
        Assert.False(room.manager.IsConnected());
    }

    /// <summary>
    /// The port is chosen up front so that the second server can take the same one. The game is
    /// disposed at the end of the try block, before the server in the finally block.
    /// </summary>
    [Fact]
    public void A_dedicated_server_restarted_on_the_same_port_is_reconnected_to()
    {
        int port = GameRoom.FreePort();
        var server = StartServer(port);
        try
        {
            using var room = new GameRoom(port);
            room.client.disconnectTimeoutMs = 1000;
            Connected(room);

            server.Dispose();
            room.StepUntil(() => !room.manager.IsConnected(), "the server gone");
            Assert.True(IndicatorShown(room));
            // Attempts fail while nobody serves the port; each failure brings another 2 s later.
            room.Step(150);
            server = StartServer(port);
            Connected(room);

            // Shows that the game came back to the restarted server and did not host one of its
            // own.
            Assert.False(room.session.isHostingServer);
            Assert.False(IndicatorShown(room));
        }
        finally
        {
            server.Dispose();
        }
    }

    /// <summary>
    /// The turn goes first, second, then round to the first again. The move to the second is caused
    /// by a failed attempt, the move back by a lost connection.
    /// </summary>
    [Fact]
    public void With_several_servers_each_failed_attempt_and_each_lost_connection_moves_to_the_next_in_turn_which_the_panel_names()
    {
        // Nothing serves the first port at first: the game must reach the second, and when that goes, the first again.
        int first = GameRoom.FreePort();
        int second = GameRoom.FreePort();
        var secondServer = StartServer(second);
        RoomServer? firstServer = null;
        try
        {
            using var room = new GameRoom(first);
            // GameRoom takes a single port, so the list is put in afterwards, before the first
            // frame starts connecting.
            room.session.settings.server = $"127.0.0.1:{first},127.0.0.1:{second}";
            room.client.disconnectTimeoutMs = 500;
            var label = room.manager.connectingAddressLabel!;
            room.Step();
            Assert.Equal((true, $"Trying 127.0.0.1:{first} (1 of 2)"), (IndicatorShown(room), label.text));

            room.StepUntil(() => room.client.state == ClientState.Disconnected, "the first attempt failed");
            Assert.Equal($"Trying 127.0.0.1:{first} (1 of 2), each in turn every 2 s", label.text);
            room.StepUntil(() => room.client.state != ClientState.Disconnected, "the next attempt");
            Assert.Equal($"Trying 127.0.0.1:{second} (2 of 2), each in turn every 2 s", label.text);
            Connected(room);
            Assert.Equal($"127.0.0.1:{second}", room.session.serverAddress);
            Assert.False(IndicatorShown(room));

            // Started before the second server stops, so the next address in turn answers at the
            // first try.
            firstServer = StartServer(first);
            secondServer.Dispose();
            room.StepUntil(() => !room.manager.IsConnected(), "the second server gone");
            Connected(room);

            Assert.Equal($"127.0.0.1:{first}", room.session.serverAddress);
            // Exactly three attempts in this order: a repeated or skipped address would change the
            // list.
            Assert.Equal(
                [$"Trying the room server at 127.0.0.1:{first} (1 of 2).", $"Trying the room server at 127.0.0.1:{second} (2 of 2).",
                    $"Trying the room server at 127.0.0.1:{first} (1 of 2)."],
                room.infos.Where(line => line.StartsWith("Trying the room server at ", StringComparison.Ordinal)));
        }
        finally
        {
            secondServer.Dispose();
            // Still null when the test failed before the first server was started.
            firstServer?.Dispose();
        }
    }

    [Fact]
    public void A_random_room_is_created_with_an_identifier_and_joining_again_inside_it_does_nothing()
    {
        // Declared before the room, so it is disposed after it and hears the game's shutdown too.
        using var log = ThreadLogCapture.Attach();
        using var room = new GameRoom();
        Connected(room);

        room.manager.JoinRandomRoom();
        room.StepUntil(() => room.client.inRoom, "the room");
        var joined = room.client.currentRoom!;
        // Already in a room, so this must be ignored quietly: the same room object stays, and no
        // warning is logged.
        room.manager.JoinRandomRoom();
        room.Step(5);

        Assert.Same(joined, room.client.currentRoom);
        Assert.Equal(ClientState.InRoom, room.client.state);
        Assert.Equal(4, joined.maxPlayers);
        Assert.True(NetworkManager.IsRoomId(Assert.IsType<string>(joined.customProperties[NetworkManager.RoomIdKey])));
        Assert.Empty(log.warnings);
    }

    /// <summary>
    /// Leaving outside a room bans nothing and keeps the connection. Leaving from inside bans the
    /// room by its identifier property, and the next random join must pass it over although it
    /// still has space.
    /// </summary>
    [Fact]
    public void A_left_room_is_avoided_while_others_still_play_in_it_and_leaving_outside_a_room_changes_nothing()
    {
        using var room = new GameRoom();
        Connected(room);
        room.manager.ExitRoomAndBanIt();
        Assert.Empty(room.manager.bannedRooms);
        Assert.Equal(ClientState.ConnectedToMaster, room.client.state);

        room.manager.JoinRandomRoom();
        room.StepUntil(() => room.client.inRoom, "the first room");
        // Name and identifier are read now, because the client has no current room once it has
        // left.
        string first = room.client.currentRoom!.name;
        string firstId = (string)room.client.currentRoom.customProperties[NetworkManager.RoomIdKey]!;
        // Another player stays, so the room is still open to a random join.
        var other = room.AddOther(first);
        room.manager.ExitRoomAndBanIt();
        room.StepUntil(() => room.client.state == ClientState.ConnectedToMaster, "the room left");
        // Becoming inactive, where players have no time to live, is an ordinary leave: the others see the player go.
        room.StepUntil(() => other.currentRoom!.playerCount == 1, "the leave seen by the other player");
        room.manager.JoinRandomRoom();
        room.StepUntil(() => room.client.inRoom, "the next room");

        // One ban only: the earlier call outside a room added nothing.
        Assert.Equal([firstId], room.manager.bannedRooms);
        Assert.NotEqual(first, room.client.currentRoom!.name);
    }

    /// <summary>
    /// Any client in a room may have set its identifier property, so the value is checked before it
    /// is banned. The room is still left, and the filter stays null.
    /// </summary>
    [Fact]
    public void A_room_whose_identifier_a_peer_made_up_is_left_without_being_banned()
    {
        using var room = new GameRoom();
        Connected(room);
        var hostile = room.AddOther("Hostile");
        hostile.SetRoomProperties(new Dictionary<string, object?> { [NetworkManager.RoomIdKey] = "x' OR C0 != 'y" });
        // Joined by name through the client, since the manager's random join could not be told
        // which room to pick.
        Assert.True(room.client.JoinRoom("Hostile"));
        // Being in the room is not enough: the property must be there, or the exit would find no
        // identifier to refuse.
        room.StepUntil(() => room.client.inRoom && room.client.currentRoom!.customProperties.ContainsKey(NetworkManager.RoomIdKey), "in the hostile room");

        room.manager.ExitRoomAndBanIt();
        room.StepUntil(() => room.client.state == ClientState.ConnectedToMaster, "the room left");

        Assert.Empty(room.manager.bannedRooms);
        Assert.Null(room.manager.BuildRoomFilter());
    }

    /// <summary>
    /// Starts a server apart from the game on a fixed loopback port, serving from its own thread so
    /// that it answers while the test runs frames. The caller disposes it.
    /// </summary>
    private static RoomServer StartServer(int port)
    {
        var server = new RoomServer(new RoomServerSettings { gameVersion = "1.0", log = _ => { } });
        Assert.True(server.Start(IPAddress.Loopback, port));
        server.RunOnBackgroundThread();
        return server;
    }
}
