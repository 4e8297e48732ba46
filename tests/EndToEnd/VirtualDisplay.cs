using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// An X server without a screen (Xvfb) for window tests, started on a free display number and stopped on dispose.
/// Where Xvfb is missing the window tests are skipped, unless ARENA_REQUIRE_WINDOW_TESTS=1 (as in CI) makes that a failure.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const string RequireVariable = "ARENA_REQUIRE_WINDOW_TESTS";
    private readonly Process? m_server;

    public VirtualDisplay()
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            unavailableReason = "Xvfb is not installed (Debian: apt-get install xvfb libgl1-mesa-dri), so no window can be opened here.";
            return;
        }
        for (int number = 91; number < 120 && m_server is null; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
                continue;
            var server = Process.Start(new ProcessStartInfo(xvfb)
            {
                ArgumentList = { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.OutputDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}"))
                Thread.Sleep(50);
            if (server.HasExited || !File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                Stop(server);
                continue;
            }
            m_server = server;
            display = $":{number}";
        }
        if (m_server is null)
            unavailableReason = "Xvfb did not start on any display from :91 to :119.";
    }

    /// <summary>The DISPLAY value to give the game, when the server runs.</summary>
    public string? display { get; }

    public string? unavailableReason { get; }

    /// <summary>Skips the calling test where no display can be had, or fails it where one is required.</summary>
    public string RequireDisplay()
    {
        if (display is not null)
            return display;
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1")
            Assert.Fail($"Window tests are required here ({RequireVariable}=1), but: {unavailableReason}");
        Assert.Skip(unavailableReason!);
        return "";
    }

    public void Dispose()
    {
        if (m_server is not null)
            Stop(m_server);
    }

    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit(5000);
        }
        server.Dispose();
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
}
