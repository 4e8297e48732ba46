/*
 * Declares the flags, parses the arguments and hands the result to a callback as ServerOptions.
 * Each custom parser checks its own value and records an error rather than throwing; Run looks at
 * the collected errors before it invokes anything, so the callback sees values that passed their
 * checks. Endpoint and Whole build the options that share a form. Static fields are initialised in
 * the order they are written, so s_defaults has to stay above the options that read it.
 */
using System.CommandLine;
using System.Net;
using Realtime.Server;

namespace RoomServer;

/// <summary>The flags of the room server. Mistakes print the usage and end the run with exit code 2.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Differs from ServerHost.CannotListen (1) and ClusterHost.CannotJoin (3), so a script can
    /// tell a mistyped flag from a failed start.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// Port 0 passes the check here, while the ports in a HOST:PORT flag start at 1.
    /// </summary>
    private static readonly Option<int> s_port = new("--port")
    {
        Description = "UDP port to listen on.",
        HelpName = "PORT",
        DefaultValueFactory = _ => 7777,
        CustomParser = result =>
        {
            // Tokens[0] is read only when there is exactly one token; otherwise the parse below
            // fails and the user gets the message, not an exception.
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, out int port) && port is >= 0 and <= 65535)
                return port;
            result.AddError($"--port takes a port number, 0..65535, not '{text}'.");
            // What is returned after AddError is not used, because Run prints the errors and
            // leaves before the action could read it. The same holds for the other parsers.
            return 0;
        },
    };
    /// <summary>
    /// Takes a literal address, as names are not looked up. The loopback default admits clients of
    /// this machine only, so serving a network needs the flag.
    /// </summary>
    private static readonly Option<IPAddress> s_bind = new("--bind")
    {
        Description = "Address to listen on.",
        HelpName = "ADDRESS",
        DefaultValueFactory = _ => IPAddress.Loopback,
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (IPAddress.TryParse(text, out var address))
                return address;
            result.AddError($"--bind takes an IP address, not '{text}'.");
            return IPAddress.Loopback;
        },
    };
    /// <summary>
    /// Each loop takes a port of its own, counted up from --port: with --port 7777 and --shards 4
    /// the server needs 7777 to 7780 free.
    /// </summary>
    private static readonly Option<int> s_shards = new("--shards")
    {
        Description = "Network loops, each with its own socket and thread: the first on --port takes new clients and matchmakes, "
            + "the others host the rooms on the ports after it. Default: one per processor core.",
        HelpName = "N",
        DefaultValueFactory = _ => Environment.ProcessorCount,
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, out int shards) && shards is >= 1 and <= 256)
                return shards;
            result.AddError($"--shards takes a number of network loops, 1..256, not '{text}'.");
            return 1;
        },
    };
    private static readonly Option<string> s_gameVersion = new("--game-version")
    {
        Description = "Game version that clients must have; others are refused.",
        HelpName = "VERSION",
        DefaultValueFactory = _ => "1.0",
    };

    // What one client may cost the server; the defaults are the settings' own.
    private static readonly RoomServerSettings s_defaults = new();
    /// <summary>
    /// Like the limits below that pass no min, this one starts at 1, so 0 is refused and cannot be
    /// used to mean "no limit".
    /// </summary>
    private static readonly Option<int> s_maxBufferedEvents = Whole("--max-buffered-events", "N",
        "Buffered calls and instantiations one room keeps for late joiners.", s_defaults.maxBufferedEventsPerRoom);
    private static readonly Option<int> s_maxBufferedBytes = Whole("--max-buffered-bytes", "BYTES",
        "Bytes of buffered messages one room keeps for late joiners.", s_defaults.maxBufferedBytesPerRoom);
    private static readonly Option<int> s_maxBufferedBytesInAllRooms = Whole("--max-buffered-bytes-in-all-rooms", "BYTES",
        "Bytes of buffered messages all rooms together keep; past it, buffering is refused and live relaying goes on.",
        s_defaults.maxBufferedBytesInAllRooms);
    /// <summary>
    /// The flag is in seconds and the setting in milliseconds, so Run multiplies by 1000. The upper
    /// bound keeps that product within an int: 2147483 s gives 2147483000 ms, while 2147484 s would
    /// overflow. The division drops any part of a second from the default.
    /// </summary>
    private static readonly Option<int> s_maxTimeToLive = Whole("--max-time-to-live", "SECONDS",
        "Longest time to live a room may ask for when empty; longer ones are cut to this.", s_defaults.maxTimeToLiveMs / 1000,
        min: 0, max: int.MaxValue / 1000);
    private static readonly Option<int> s_maxMessagesPerSecond = Whole("--max-messages-per-second", "N",
        "Messages a second one connection may send steadily; more are dropped.", s_defaults.maxMessagesPerSecond);
    private static readonly Option<int> s_messageBurst = Whole("--message-burst", "N",
        "Messages one connection may send at once on top of the steady rate.", s_defaults.messageBurst);
    /// <summary>
    /// The setting is not an int but the flag is, so the cast cuts the default to whole seconds.
    /// </summary>
    private static readonly Option<int> s_floodTolerance = Whole("--flood-tolerance", "SECONDS",
        "How long a connection may keep above its rate before it is disconnected.", (int)s_defaults.floodToleranceSeconds);
    private static readonly Option<int> s_maxRoomsPerMinute = Whole("--max-rooms-per-minute", "N",
        "Rooms one address may create in a minute, over all its connections.", s_defaults.maxRoomsCreatedPerMinute);
    private static readonly Option<int> s_maxConnectionsPerAddress = Whole("--max-connections-per-address", "N",
        "Connections from one address (a machine, or a network behind one router).", s_defaults.maxConnectionsPerAddress);

    // Running as one node of a cluster of room servers.
    private static readonly Option<bool> s_cluster = new("--cluster")
    {
        Description = "Run as one node of a cluster of room servers with one lobby (an Orleans silo); without --cluster-redis, "
            + "on Orleans' development clustering of one machine.",
    };
    /// <summary>
    /// Has no default value, so it reads as null when the flag is absent. The same goes for
    /// --advertise and --cluster-primary, and ClusterHost tests those two for null.
    /// </summary>
    private static readonly Option<string?> s_clusterRedis = Endpoint("--cluster-redis",
        "Redis server (HOST:PORT) that keeps the cluster's membership; every node names the same.");
    private static readonly Option<string> s_clusterId = new("--cluster-id")
    {
        Description = "Name of the cluster; nodes of one cluster share it.",
        HelpName = "NAME",
        DefaultValueFactory = _ => "arena",
    };
    private static readonly Option<string?> s_advertise = Endpoint("--advertise",
        "Address clients are sent to for this node's rooms (its further loops on the ports after it). Default: --bind and --port.");
    /// <summary>
    /// The min of 1 stays in force here, whereas the gateway port below lowers it to 0 because 0 is
    /// its way of opening none.
    /// </summary>
    private static readonly Option<int> s_siloPort = Whole("--silo-port", "PORT", "TCP port the other nodes reach this node's silo on.", 11111, max: 65535);
    private static readonly Option<int> s_gatewayPort = Whole("--gateway-port", "PORT",
        "TCP port for outside cluster clients; 0 opens none (room servers need none).", 0, min: 0, max: 65535);
    private static readonly Option<string?> s_clusterPrimary = Endpoint("--cluster-primary",
        "Without --cluster-redis: silo address (HOST:PORT) of the node started first; leave out on that node.");
    private static readonly Option<int> s_clusterLease = Whole("--cluster-lease", "SECONDS",
        "How long a silent node's rooms stay in the lobby; a dead node's rooms leave it within this.", 10, max: 3600);

    /// <summary>An optional HOST:PORT.</summary>
    private static Option<string?> Endpoint(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "HOST:PORT",
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            // The last colon is the divider, so the colons inside an IPv6 address stay with the
            // host.
            int colon = text.LastIndexOf(':');
            // A position above 0 rules out both a missing colon (-1) and a missing host (0, as in
            // :7000). NumberStyles.None admits digits alone, so a sign or a space before the port
            // is refused. ClusterHost slices and parses the text again without checks and depends
            // on this test.
            if (colon > 0 && int.TryParse(text.AsSpan(colon + 1), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out int port) && port is >= 1 and <= 65535)
                return text;
            result.AddError($"{name} takes HOST:PORT, not '{text}'.");
            return null;
        },
    };

    /// <summary>A whole number within [<paramref name="min"/>, <paramref name="max"/>], shown in the help with its default.</summary>
    private static Option<int> Whole(string name, string helpName, string description, int defaultValue, int min = 1, int max = int.MaxValue) => new(name)
    {
        Description = description,
        HelpName = helpName,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            // TryParse also fails on a number too large for an int, so 3000000000 is reported as
            // an error and does not wrap round.
            if (int.TryParse(text, out int value) && value >= min && value <= max)
                return value;
            result.AddError($"{name} takes a whole number, {min}..{max}, not '{text}'.");
            return defaultValue;
        },
    };

    /// <summary>Parses the arguments and runs <paramref name="run"/> with them; returns the process exit code.</summary>
    public static int Run(string[] args, Func<ServerOptions, int> run)
    {
        // An option has to be listed here to be recognised on the command line; a new one needs
        // its field, its place in this list and a read in the action below.
        var root = new RootCommand("Arena room server: hosts the rooms of online matches over UDP.")
        {
            s_port, s_bind, s_shards, s_gameVersion, s_maxBufferedEvents, s_maxBufferedBytes, s_maxBufferedBytesInAllRooms, s_maxTimeToLive, s_maxMessagesPerSecond,
            s_messageBurst, s_floodTolerance, s_maxRoomsPerMinute, s_maxConnectionsPerAddress,
            s_cluster, s_clusterRedis, s_clusterId, s_advertise, s_siloPort, s_gatewayPort, s_clusterPrimary, s_clusterLease,
        };
        // Nothing runs yet: the action is called by Invoke at the end, and what the callback
        // returns becomes the exit code. Without --cluster the last argument is null, which makes
        // ServerHost run alone; other cluster flags are then still checked for form but have no
        // effect.
        root.SetAction(parsed => run(new ServerOptions(parsed.GetValue(s_bind)!, parsed.GetValue(s_port), new RoomServerSettings
        {
            gameVersion = parsed.GetValue(s_gameVersion)!,
            shardCount = parsed.GetValue(s_shards),
            maxBufferedEventsPerRoom = parsed.GetValue(s_maxBufferedEvents),
            maxBufferedBytesPerRoom = parsed.GetValue(s_maxBufferedBytes),
            maxBufferedBytesInAllRooms = parsed.GetValue(s_maxBufferedBytesInAllRooms),
            maxTimeToLiveMs = parsed.GetValue(s_maxTimeToLive) * 1000,
            maxMessagesPerSecond = parsed.GetValue(s_maxMessagesPerSecond),
            messageBurst = parsed.GetValue(s_messageBurst),
            floodToleranceSeconds = parsed.GetValue(s_floodTolerance),
            maxRoomsCreatedPerMinute = parsed.GetValue(s_maxRoomsPerMinute),
            maxConnectionsPerAddress = parsed.GetValue(s_maxConnectionsPerAddress),
        }, parsed.GetValue(s_cluster)
            ? new ClusterFlags(parsed.GetValue(s_clusterRedis), parsed.GetValue(s_clusterId)!, parsed.GetValue(s_advertise),
                parsed.GetValue(s_siloPort), parsed.GetValue(s_gatewayPort), parsed.GetValue(s_clusterPrimary), parsed.GetValue(s_clusterLease))
            : null)));

        var parseResult = root.Parse(args);
        // Checked before Invoke so that mistakes end with this class's own exit code and output,
        // and the server is not started.
        if (parseResult.Errors.Count > 0)
        {
            foreach (var error in parseResult.Errors)
                Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine();
            // Parses --help afresh because the user's arguments hold the errors. The help goes to
            // the error stream, next to the messages, and its own result is dropped in favour of
            // UsageError.
            root.Parse("--help").Invoke(new InvocationConfiguration { Output = Console.Error });
            return UsageError;
        }
        // For a plain --help this prints the help and the callback is not called.
        return parseResult.Invoke();
    }
}
