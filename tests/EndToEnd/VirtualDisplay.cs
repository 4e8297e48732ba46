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
        // Xvfb picks a free display number itself and writes it to the given descriptor, so stale lock files of
        // servers that died earlier never make us guess wrong. Without -noreset it resets whenever its last client
        // leaves, refusing connections meanwhile: a game started right after the previous one ended could not open its window.
        var server = Process.Start(new ProcessStartInfo(xvfb)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "2560x1440x24", "-nolisten", "tcp", "-noreset" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var numberLine = server.StandardOutput.ReadLineAsync();
        if (numberLine.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(numberLine.Result, out int number))
        {
            m_server = server;
            display = $":{number}";
        }
        else
            Stop(server);
        if (m_server is null)
            unavailableReason = "Xvfb did not start: it reported no display number within 10 seconds.";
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
