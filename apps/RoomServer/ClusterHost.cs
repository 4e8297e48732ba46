/*
 * Runs one cluster node on the calling thread, from its start to the process exit code. Run turns
 * the parsed flags into node options, starts the node, then blocks on an event that the SIGINT and
 * SIGTERM handler sets, and stops the node before it returns 0. A failed start returns CannotJoin
 * or ServerHost.CannotListen instead. ServerHost.Run has to set settings.log before it calls in
 * here.
 */
using System.Globalization;
using System.Net;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Realtime.Cluster;

namespace RoomServer;

/// <summary>
/// Runs the room server as a node of a cluster until Ctrl+C or SIGTERM. Kept apart from <see cref="ServerHost"/>, so a
/// server without --cluster never loads the cluster's assemblies.
/// </summary>
internal static class ClusterHost
{
    public const int CannotJoin = 3;

    /// <summary>
    /// Keeps this body out of its caller: inlined into ServerHost.Run, its cluster types could be
    /// loaded even in a run without --cluster.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(ServerOptions options, ClusterFlags flags)
    {
        var settings = options.settings;
        var log = settings.log!;
        var clusterOptions = new ClusterNodeOptions
        {
            redis = flags.redis,
            clusterId = flags.clusterId,
            siloPort = flags.siloPort,
            gatewayPort = flags.gatewayPort,
            primarySilo = flags.primary is null ? null : ToEndPoint(flags.primary),
            lease = TimeSpan.FromSeconds(flags.leaseSeconds),
        };
        if (flags.advertise is not null)
        {
            // CommandLine has already checked the form, so the slice and the parse succeed. The
            // last colon divides: [::1]:7000 gives host [::1] and port 7000.
            int colon = flags.advertise.LastIndexOf(':');
            clusterOptions.advertiseHost = flags.advertise[..colon];
            clusterOptions.advertisePort = int.Parse(flags.advertise.AsSpan(colon + 1), CultureInfo.InvariantCulture);
        }
        using var node = new ClusterNode(settings, clusterOptions);
        bool started;
        try
        {
            started = node.StartAsync(options.bindAddress, options.port).GetAwaiter().GetResult();
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"Cannot join the cluster: {exception.Message}");
            return CannotJoin;
        }
        if (!started)
        {
            Console.Error.WriteLine($"Cannot listen on {options.bindAddress}:{options.port} and the {settings.shardCount - 1} ports after it: one is in use or the address is not available here.");
            return ServerHost.CannotListen;
        }

        using var stop = new ManualResetEventSlim();
        void OnSignal(PosixSignalContext context)
        {
            // Cancels the default handling, which would end the process before StopAsync could
            // run.
            context.Cancel = true;
            stop.Set();
        }
        IgnoredSignals.RestoreInterrupt();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        Console.WriteLine($"Room server listening on {node.server!.localEndPoint}");
        stop.Wait();
        node.StopAsync().GetAwaiter().GetResult();
        log("Left the cluster.");
        Console.WriteLine("Room server stopped.");
        return 0;
    }

    /// <summary>A HOST:PORT whose host is an address or a name this machine resolves.</summary>
    private static IPEndPoint ToEndPoint(string text)
    {
        int colon = text.LastIndexOf(':');
        string host = text[..colon];
        // A literal address is taken as it is; a name is looked up and the first address found is
        // used.
        var address = IPAddress.TryParse(host, out var parsed) ? parsed : Dns.GetHostAddresses(host)[0];
        return new IPEndPoint(address, int.Parse(text.AsSpan(colon + 1), CultureInfo.InvariantCulture));
    }
}
