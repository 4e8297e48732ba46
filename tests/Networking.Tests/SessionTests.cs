/*
 * Checks how a session finds its server, how it reads server addresses and where its user id comes
 * from. Without an address, Connect hosts an embedded server or joins the one already running;
 * with an address it connects there and hosts nothing. Connect returns at once with whether the
 * attempt began, and the connection itself is awaited with StepUntil. The address tests call
 * ServerAddress directly and need no peers.
 */
using System.Net;
using Engine;
using Engine.Networking;
using Realtime.Protocol;
using Realtime.Server;

namespace Networking.Tests;

/// <summary>Connecting: the embedded server found or started, a dedicated server, the install's user id.</summary>
public sealed class SessionTests
{
    [Fact]
    public void The_first_session_hosts_the_embedded_server_and_the_second_joins_it_in_one_room()
    {
        using var group = new PeerGroup();
        var first = group.Add();
        var second = group.Add();

        group.JoinOneRoom(first, second);

        Assert.True(first.session.isHostingServer);
        Assert.False(second.session.isHostingServer);
        Assert.True(first.client.isMasterClient);

        // The server goes with the session that hosts it, and frees the port for the next one.
        group.Close(first);
        // Whether it hosts is known as soon as Connect returns, before the client is connected, so
        // the port must be free again by then.
        var third = group.Add();
        Assert.True(third.session.Connect());
        Assert.True(third.session.isHostingServer);
        group.StepUntil(() => third.client.isConnected, "a connection to the new embedded server");
    }

    [Fact]
    public void The_embedded_server_takes_a_burst_far_above_a_dedicated_servers_rate_from_this_machines_games()
    {
        // A headless game runs its frames as fast as the machine allows; the server it hosts for itself must not cut
        // it off for sending faster than a game in real time may.
        const int calls = 3 * 600;
        using var group = new PeerGroup();
        var (host, other) = (group.Add(), group.Add());
        group.JoinOneRoom(host, other);
        Assert.True(host.session.isHostingServer);
        var view = host.SpawnProbe().view;
        group.StepUntil(() => other.ProbeOf(view.objectId) is not null, "the probe's copy");

        // All 1800 calls go out with no step between them, the densest burst the test can make.
        // Waiting for the exact count shows that none was cut off on the way.
        for (int i = 0; i < calls; i++)
            host.client.SendCall(view.objectId, "SetMode", CallTarget.Others, false, [(int)ProbeMode.Firing]);
        group.StepUntil(() => other.ProbeOf(view.objectId)!.modes.Count == calls, $"all {calls} calls at the other peer");

        Assert.True(host.client.isConnected);
    }

    [Fact]
    public void With_a_server_address_the_session_connects_there_and_hosts_nothing()
    {
        int port = PeerGroup.FreePort();
        // Declared before the group, and using disposes in reverse order, so the peers close while
        // their server is still running.
        using var server = new RoomServer(new RoomServerSettings());
        Assert.True(server.Start(IPAddress.Loopback, port));
        server.RunOnBackgroundThread();
        using var group = new PeerGroup();
        var peer = group.Add(server: $"127.0.0.1:{port}");

        Assert.True(peer.session.Connect());
        group.StepUntil(() => peer.client.isConnected, "a connection to the dedicated server");

        Assert.False(peer.session.isHostingServer);
        // A second Connect on a connected session is refused with false.
        Assert.False(peer.session.Connect());
    }

    [Fact]
    public void A_server_address_that_is_not_host_and_port_is_refused_with_an_error()
    {
        using var log = LogCapture.Attach();
        using var group = new PeerGroup();
        // A host without a port: Connect fails before any connection is tried, and the error shows
        // the expected form.
        var peer = group.Add(server: "localhost");

        Assert.False(peer.session.Connect());
        Assert.Contains(log.errors, line => line.Contains("HOST:PORT"));
    }

    [Fact]
    public void The_user_id_stays_with_the_preferences_file_and_differs_between_installs()
    {
        string folder = Directory.CreateTempSubdirectory("arena-userid-").FullName;
        try
        {
            string install = Path.Combine(folder, "a.json");
            // Two sessions open the same file one after the other and must give the same id, so
            // the first has to store what it made. The second file stands for another install.
            string first = UserIdOf(Preferences.Open(install));
            string again = UserIdOf(Preferences.Open(install));
            string otherInstall = UserIdOf(Preferences.Open(Path.Combine(folder, "b.json")));

            Assert.True(Guid.TryParse(first, out _));
            Assert.Equal(first, again);
            Assert.NotEqual(first, otherInstall);
            // Pins the key under which the id is stored; under another key, existing files would
            // yield a new id.
            Assert.Equal(first, Preferences.Open(install).GetString("Realtime_UserId"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Callback_behaviours_hear_the_client_only_while_enabled()
    {
        using var group = new PeerGroup();
        var peer = group.Add();
        var listener = peer.host.CreateObject("Listener").AddComponent<CallbackRecorder>();

        Assert.True(peer.session.Connect());
        group.StepUntil(() => listener.heard.Contains("connected"), "the connection callback");
        // Switched off across the whole join, so neither "created" nor "joined" may be heard. The
        // extra steps before it is switched on again let late callbacks pass while it is still
        // off.
        listener.enabled = false;
        Assert.True(peer.JoinRandomOrCreate());
        group.StepUntil(() => peer.client.inRoom, "the room");
        group.StepFor(0.1);
        listener.enabled = true;
        Assert.True(peer.client.LeaveRoom(false));
        group.StepUntil(() => listener.heard.Contains("left"), "the leave callback");

        // The exact list also shows that callbacks missed while disabled are not delivered
        // afterwards.
        Assert.Equal(["connected", "left"], listener.heard);
    }

    [Fact]
    public void A_host_has_one_session()
    {
        var host = new EngineHost();
        using var session = new NetworkSession(host, new NetworkSettings());

        // The first session is still open here, so the host refuses a second one.
        Assert.Throws<InvalidOperationException>(() => new NetworkSession(host, new NetworkSettings()));
    }

    /// <summary>
    /// A null host marks a text that must be refused, and the port is then ignored. Ports 1 and
    /// 65535 are the accepted ends, 0 and 65536 the first ones outside. Brackets around an IPv6
    /// address are taken off, so "[::1]:65535" gives the host "::1"; without them the colons leave
    /// the port unclear and the text is refused.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:7777", "127.0.0.1", 7777)]
    [InlineData("game.example.org:1", "game.example.org", 1)]
    [InlineData("[::1]:65535", "::1", 65535)]
    [InlineData("", null, 0)]
    [InlineData("localhost", null, 0)]
    [InlineData(":7777", null, 0)]
    [InlineData("host:", null, 0)]
    [InlineData("host:0", null, 0)]
    [InlineData("host:65536", null, 0)]
    [InlineData("host:-5", null, 0)]
    [InlineData("host:77x", null, 0)]
    [InlineData("::1:7777", null, 0)]
    [InlineData("my host:7777", null, 0)]
    public void Server_addresses_are_host_and_port(string text, string? host, int port)
    {
        bool parsed = ServerAddress.TryParse(text, out var address, out string error);

        Assert.Equal(host is not null, parsed);
        if (host is null)
            Assert.NotEmpty(error);
        else
            Assert.Equal(new ServerAddress(host, port), address);
    }

    /// <summary>
    /// Either the addresses or the error is null, which decides what a row expects. Positions count
    /// from 1 and include empty entries, so "a:1,,b:2" fails at address 2 of 3. Doubles are kept,
    /// and a space after a comma makes the entry wrong, as nothing is trimmed.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:7000,[::1]:7100,game.example.org:7200", "127.0.0.1:7000 [::1]:7100 game.example.org:7200", null)]
    [InlineData("127.0.0.1:7000,127.0.0.1:7000", "127.0.0.1:7000 127.0.0.1:7000", null)]
    [InlineData("127.0.0.1:7000", "127.0.0.1:7000", null)]
    [InlineData("a:1,,b:2", null, "Address 2 of 3 in the list 'a:1,,b:2' is empty")]
    [InlineData("a:1,", null, "Address 2 of 2 in the list 'a:1,' is empty")]
    [InlineData(",a:1", null, "Address 1 of 2 in the list ',a:1' is empty")]
    [InlineData("a:1,b:0", null, "Address 2 of 2 in the list 'a:1,b:0' is wrong. The port of a server address is a number from 1 to 65535, not '0'")]
    [InlineData("a:1, b:2", null, "Address 2 of 2 in the list 'a:1, b:2' is wrong. A server address is HOST:PORT")]
    [InlineData("a:1,::1:7777", null, "Address 2 of 2 in the list 'a:1,::1:7777' is wrong. An IPv6 server address goes in brackets")]
    // One address alone keeps the message it has always had.
    [InlineData("localhost", null, "A server address is HOST:PORT, for example 192.168.1.20:7777, not 'localhost'.")]
    public void A_list_of_server_addresses_is_read_in_its_order_and_a_wrong_entry_is_named(string text, string? addresses, string? error)
    {
        bool parsed = ServerAddress.TryParseList(text, out var list, out string message);

        Assert.Equal(addresses is not null, parsed);
        if (addresses is null)
        {
            // Only the start of the message is compared, so the rows need not repeat its ending.
            // One wrong entry empties the whole list, including the good addresses before it.
            Assert.StartsWith(error!, message, StringComparison.Ordinal);
            Assert.Empty(list);
        }
        else
        {
            // The addresses are joined by their text form, which must put the brackets back around
            // an IPv6 host.
            Assert.Equal(addresses, string.Join(' ', list));
        }
    }

    /// <summary>
    /// Makes a session of its own on a new host and closes it on return, so consecutive calls share
    /// nothing but the preferences they open.
    /// </summary>
    private static string UserIdOf(Preferences preferences)
    {
        using var session = new NetworkSession(new EngineHost(preferences), new NetworkSettings());
        return session.client.userId;
    }

    /// <summary>
    /// Notes the callbacks in the order they come. Creating and joining are recorded as well, so
    /// that hearing them while disabled would spoil the expected list.
    /// </summary>
    private sealed class CallbackRecorder : NetworkCallbacks
    {
        public readonly List<string> heard = [];

        public override void OnConnectedToMaster() => heard.Add("connected");
        public override void OnCreatedRoom() => heard.Add("created");
        public override void OnJoinedRoom() => heard.Add("joined");
        public override void OnLeftRoom() => heard.Add("left");
    }
}
