/*
 * Runs a single server, or passes on to ClusterHost when cluster flags are present. The server
 * works on background threads while Run blocks on an event; the signal handler sets it, and Run
 * then stops the server and returns 0.
 */
using System.Runtime.InteropServices;

namespace RoomServer;

/// <summary>Runs the room server until Ctrl+C or SIGTERM.</summary>
internal static class ServerHost
{
    public const int CannotListen = 1;

    public static int Run(ServerOptions options)
    {
        var settings = options.settings;
        // Set before the branch below, since ClusterHost reads it as non-null. The invariant
        // culture keeps the colons in the time, which other cultures may replace.
        settings.log = line => Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} {line}"));
        if (options.cluster is not null)
            return ClusterHost.Run(options, options.cluster);
        using var server = new Realtime.Server.RoomServer(settings);
        if (!server.Start(options.bindAddress, options.port))
        {
            Console.Error.WriteLine(settings.shardCount == 1
                ? $"Cannot listen on {options.bindAddress}:{options.port}: the port is in use or the address is not available here."
                : $"Cannot listen on {options.bindAddress}:{options.port} and the {settings.shardCount - 1} ports after it: one is in use or the address is not available here.");
            return CannotListen;
        }

        // Declared before the registrations and so disposed after them, as their handler sets it.
        using var stop = new ManualResetEventSlim();
        void OnSignal(PosixSignalContext context)
        {
            // Without this the process would end before server.Stop could run.
            context.Cancel = true;
            stop.Set();
        }
        IgnoredSignals.RestoreInterrupt();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        server.RunOnBackgroundThread();
        Console.WriteLine($"Room server listening on {server.localEndPoint}");
        // The first port is skipped because the line above has already shown it.
        if (settings.shardCount > 1)
            Console.WriteLine($"Its rooms are served by {settings.shardCount - 1} network loops on ports {string.Join(", ", server.shardPorts.Skip(1))}.");
        stop.Wait();
        server.Stop();
        Console.WriteLine("Room server stopped.");
        return 0;
    }
}
