using Engine;

namespace Game.Tests.Simulation;

/// <summary>Records the log lines written on the thread that attached it, so tests running in parallel on other
/// threads cannot leak lines into it. Engine callbacks log their failures instead of throwing; this makes them visible.</summary>
public sealed class ThreadLogCapture : ILogSink, IDisposable
{
    private readonly int m_threadId = Environment.CurrentManagedThreadId;
    private readonly List<(LogLevel level, string message)> m_lines = [];

    private ThreadLogCapture()
    {
    }

    public static ThreadLogCapture Attach()
    {
        var capture = new ThreadLogCapture();
        Log.AddSink(capture);
        return capture;
    }

    public IEnumerable<string> errors => m_lines.Where(line => line.level == LogLevel.Error).Select(line => line.message);

    public IEnumerable<string> warnings => m_lines.Where(line => line.level == LogLevel.Warning).Select(line => line.message);

    public IEnumerable<string> infos => m_lines.Where(line => line.level == LogLevel.Info).Select(line => line.message);

    /// <summary>Forgets the lines recorded so far.</summary>
    public void Clear() => m_lines.Clear();

    public void Write(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId == m_threadId)
            m_lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveSink(this);
}
