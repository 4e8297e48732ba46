using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Reflection;

namespace Arena.Benchmarks.Window;

/// <summary>
/// How long the game itself (its executable, built alongside this benchmark) takes from its start to its first drawn
/// frame, the login screen: it says so in one line of its own, which this reads. The game points at a room server
/// port where nothing listens, so it neither hosts one nor meets anyone; its profile is a scratch folder.
/// </summary>
internal static class StartupBench
{
    private const string FirstFramePrefix = "[info] First frame drawn ";
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    /// <summary>The median of <paramref name="runs"/> starts in seconds, or null (and why, on standard error).</summary>
    public static double? MedianFirstFrame(int runs)
    {
        string? app = typeof(StartupBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(static attribute => attribute.Key == "ArenaApp")?.Value;
        if (app is null || !File.Exists(app))
        {
            Console.Error.WriteLine($"The game's executable was not found at '{app}'.");
            return null;
        }
        var seconds = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            if (StartOnce(app) is not { } first)
                return null;
            seconds.Add(first);
        }
        return seconds.Order().ElementAt(seconds.Count / 2);
    }

    private static double? StartOnce(string app)
    {
        string profile = Path.Combine(Path.GetTempPath(), "arena-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string argument in new[] { app, "--frames", "1", "--mute", "--profile", profile, "--server", $"127.0.0.1:{UnusedPort()}" })
                start.ArgumentList.Add(argument);
            using var game = Process.Start(start)!;
            var error = game.StandardError.ReadToEndAsync();
            var output = game.StandardOutput.ReadToEndAsync();
            if (!game.WaitForExit(s_timeout))
            {
                game.Kill(entireProcessTree: true);
                Console.Error.WriteLine($"The game did not draw its first frame and exit within {s_timeout.TotalSeconds} s.");
                return null;
            }
            string? line = output.Result.Split('\n').FirstOrDefault(static l => l.StartsWith(FirstFramePrefix, StringComparison.Ordinal));
            if (game.ExitCode != 0 || line is null)
            {
                Console.Error.WriteLine($"The game's start could not be timed (exit {game.ExitCode}): {error.Result.Trim()}");
                return null;
            }
            return double.Parse(line[FirstFramePrefix.Length..].Split(' ')[0], CultureInfo.InvariantCulture);
        }
        finally
        {
            if (Directory.Exists(profile))
                Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>A port nothing listens on: bound for a moment, then let go.</summary>
    private static int UnusedPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
