using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// One of the real executables built beside these tests, running while a test watches the lines it prints (standard
/// output and error together, in arrival order). Every wait is bounded; disposing kills the process if it still runs.
/// </summary>
internal sealed class RunningProcess : IDisposable
{
    private readonly Process m_process;
    private readonly List<string> m_lines = [];
    private readonly Lock m_lock = new();

    private RunningProcess(string assembly, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        m_process = new Process { StartInfo = start };
        m_process.OutputDataReceived += (_, line) => Add(line.Data);
        m_process.ErrorDataReceived += (_, line) => Add(line.Data);
        if (!m_process.Start())
            throw new InvalidOperationException($"Could not start {assembly}.");
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();
    }

    /// <summary>Starts the game with <paramref name="arguments"/>.</summary>
    public static RunningProcess Game(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null) =>
        new("Arena.dll", arguments, environment);

    /// <summary>Starts the dedicated room server with <paramref name="arguments"/>.</summary>
    public static RunningProcess RoomServer(IEnumerable<string> arguments) => new("RoomServer.dll", arguments, null);

    /// <summary>What it printed so far.</summary>
    public IReadOnlyList<string> lines
    {
        get
        {
            lock (m_lock)
                return [.. m_lines];
        }
    }

    public bool hasExited => m_process.HasExited;

    /// <summary>The first line printed that passes <paramref name="test"/>, waiting up to <paramref name="timeout"/>.</summary>
    /// <param name="test">What the line must be.</param>
    /// <param name="timeout">How long to wait for it.</param>
    /// <param name="what">What is waited for, for the failure message.</param>
    /// <param name="from">Only lines from this index on (<see cref="lines"/>' count at some moment: lines printed since).</param>
    /// <exception cref="TimeoutException">No such line came in time, or the process ended without printing one.</exception>
    public string WaitForLine(Func<string, bool> test, TimeSpan timeout, string what, int from = 0) => WaitForLines(test, 1, timeout, what, from)[0];

    /// <summary>The first <paramref name="count"/> lines printed that pass <paramref name="test"/>, as
    /// <see cref="WaitForLine"/> waits for one.</summary>
    public List<string> WaitForLines(Func<string, bool> test, int count, TimeSpan timeout, string what, int from = 0)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            bool exited = m_process.HasExited;
            if (exited)
                m_process.WaitForExit(); // every line read
            var found = lines.Skip(from).Where(test).Take(count).ToList();
            if (found.Count == count)
                return found;
            if (exited || deadline.Elapsed > timeout)
                throw new TimeoutException($"{what}: {(exited ? "the process ended" : $"not within {timeout.TotalSeconds} s")}. It printed:\n{Tail()}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits for the process to end by itself, up to <paramref name="timeout"/>, and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout, string what)
    {
        if (!m_process.WaitForExit(timeout))
            throw new TimeoutException($"{what}: still running after {timeout.TotalSeconds} s. It printed:\n{Tail()}");
        m_process.WaitForExit();
        return m_process.ExitCode;
    }

    /// <summary>Ends the process at once, as a crash or a killed window would.</summary>
    public void Kill()
    {
        if (m_process.HasExited)
            return;
        m_process.Kill(entireProcessTree: true);
        m_process.WaitForExit(10_000);
    }

    /// <summary>The last lines printed, for failure messages.</summary>
    public string Tail(int count = 40) => string.Join('\n', lines.TakeLast(count));

    public void Dispose()
    {
        Kill();
        m_process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null)
            return;
        lock (m_lock)
            m_lines.Add(line);
    }
}
