/*
 * Brings up a throwaway cluster on this machine for a bench run. The constructor starts Redis,
 * waits until it accepts connections, then starts the nodes one by one, each after the previous
 * has reported that it listens. Every process is recorded as soon as it starts, so Dispose can end
 * them all, even after a failed start.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Arena.Tests;

namespace Arena.Benchmarks.Realtime;

/// <summary>A Redis server and room server nodes in a cluster, as processes on free loopback ports; all killed on dispose.</summary>
internal sealed class BenchCluster : IDisposable
{
    private readonly List<Process> m_processes = new();

    public BenchCluster(string serverDll, int nodeCount)
    {
        try
        {
            int redisPort = LoopbackPorts.FreeTcp();
            // The empty save rule and disabled append-only file keep Redis from persisting
            // anything to disk.
            Start("redis-server", "--port", Text(redisPort), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--loglevel", "warning", "--logfile", "/dev/null");
            WaitFor(() => Accepts(redisPort), "Redis");
            for (int i = 0; i < nodeCount; i++)
            {
                // Two ports are requested to match the two shards, but only the first is passed on
                // and published.
                int port = LoopbackPorts.FreeUdp(2);
                // The limits are raised far up because all the load comes from one loopback
                // address and would otherwise run into them.
                var node = Start("dotnet", serverDll, "--port", Text(port), "--shards", "2", "--cluster", "--cluster-redis", $"127.0.0.1:{Text(redisPort)}",
                    "--cluster-id", "bench", "--silo-port", Text(LoopbackPorts.FreeTcp()),
                    "--max-connections-per-address", "100000", "--max-rooms-per-minute", "100000", "--max-messages-per-second", "100000");
                var listening = new ManualResetEventSlim();
                // Attached before reading begins so the line can't be missed. Data is null when
                // the output ends, which the comparison with true treats as no match.
                node.OutputDataReceived += (_, line) =>
                {
                    if (line.Data?.StartsWith("Room server listening", StringComparison.Ordinal) == true)
                        listening.Set();
                };
                // Reading goes on after the node is ready, so its output pipe can't fill up and
                // block it.
                node.BeginOutputReadLine();
                if (!listening.Wait(TimeSpan.FromSeconds(30)))
                    throw new InvalidOperationException("A room server node did not start listening in 30 s.");
                endPoints.Add(new IPEndPoint(IPAddress.Loopback, port));
            }
        }
        catch
        {
            // A throwing constructor hands the caller no object to dispose, so the processes
            // already started are ended here.
            Dispose();
            throw;
        }
    }

    /// <summary>Each node's first port, where clients connect.</summary>
    public List<IPEndPoint> endPoints { get; } = new();

    public void Dispose()
    {
        foreach (var process in m_processes)
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }
        // Leaves a second Dispose with nothing to do.
        m_processes.Clear();
    }

    private Process Start(string program, params string[] arguments)
    {
        // Only the nodes' output is read, so only theirs is redirected.
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = program == "dotnet" };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}.");
        m_processes.Add(process);
        return process;
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    private static bool Accepts(int port)
    {
        try
        {
            using var probe = new TcpClient();
            probe.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        // The limit is checked between attempts, so a slow condition can overrun the ten seconds.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
                throw new InvalidOperationException($"{what} did not start in 10 s.");
            Thread.Sleep(20);
        }
    }
}
