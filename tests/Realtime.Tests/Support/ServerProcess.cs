using System.Globalization;
using System.Diagnostics;
using System.Text;

namespace Realtime.Tests.Support;

/// <summary>The room server executable (copied beside the tests) as a process on the tests' loops, with everything it prints collected; killed on dispose.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly StringBuilder m_output = new();
    private readonly int m_port;

    /// <param name="interruptIgnored">
    /// Start it with SIGINT ignored, as a shell starts a background job ("&amp;"), through a shell that ignores it
    /// and then execs the server in its place (same process id).
    /// </param>
    /// <param name="arguments">Flags after the port's.</param>
    public ServerProcess(int port, bool interruptIgnored = false, params string[] arguments)
    {
        m_port = port;
        string server = Path.Combine(AppContext.BaseDirectory, "RoomServer.dll");
        var start = new ProcessStartInfo(interruptIgnored ? "/bin/sh" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (interruptIgnored)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add("trap '' INT; exec dotnet \"$@\"");
            start.ArgumentList.Add("sh");
        }
        start.ArgumentList.Add(server);
        start.ArgumentList.Add("--port");
        start.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
        // The tests' port range leaves the ports after this one free for the further loops.
        start.ArgumentList.Add("--shards");
        start.ArgumentList.Add(Arena.Tests.TestShards.Count.ToString(CultureInfo.InvariantCulture));
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) => Append(line.Data);
        process.ErrorDataReceived += (_, line) => Append(line.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process process { get; }

    public string output
    {
        get { lock (m_output) return m_output.ToString(); }
    }

    /// <summary>Waits for the line that says the server is up.</summary>
    public void WaitForListening()
    {
        string expected = $"Room server listening on 127.0.0.1:{m_port}";
        var clock = Stopwatch.StartNew();
        while (!output.Contains(expected))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20) || process.HasExited)
                Assert.Fail($"The server did not start listening. It printed:\n{output}");
            Thread.Sleep(10);
        }
    }

    /// <summary>Waits for the process to end and for the last of what it printed to be read; false if it runs on.</summary>
    public bool WaitForExit(int milliseconds)
    {
        if (!process.WaitForExit(milliseconds))
            return false;
        // The timed wait returns at the exit, possibly before the output's last lines have been handed over.
        process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
            return;
        lock (m_output)
            m_output.AppendLine(line);
    }
}
