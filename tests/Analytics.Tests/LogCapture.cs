/*
 * Collects log lines in a list guarded by its own lock, so a test can assert on them after the
 * code it tests has run. It hears the log from construction until disposal, so each instance must
 * be disposed or it stays attached as a sink.
 */
using Engine;

namespace Analytics.Tests;

/// <summary>Records every log line while it is attached.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel level, string message)> m_lines = [];

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel level, string message)> lines
    {
        get
        {
            // Hands out a copy made under the lock, so a later Write or Clear cannot disturb a
            // caller that is still enumerating.
            lock (m_lines)
                return [.. m_lines];
        }
    }

    public IEnumerable<string> errors => lines.Where(line => line.level == LogLevel.Error).Select(line => line.message);

    public IEnumerable<string> warnings => lines.Where(line => line.level == LogLevel.Warning).Select(line => line.message);

    public IEnumerable<string> all => lines.Select(line => line.message);

    public void Clear()
    {
        lock (m_lines)
            m_lines.Clear();
    }

    public void Write(LogLevel level, string message)
    {
        lock (m_lines)
            m_lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveSink(this);
}
