/*
 * Collects log lines for a test to assert on, from Attach until Dispose, which adds and removes it
 * as a sink of the global Log.
 */
using Engine;

namespace Networking.Tests;

/// <summary>The log lines of the test's own thread (the frame loops run there; server threads do not).</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    /// <summary>
    /// Taken at construction, so Attach must be called on the thread that steps the peers. As only
    /// that thread adds lines, the list needs no lock.
    /// </summary>
    private readonly int m_threadId = Environment.CurrentManagedThreadId;
    private readonly List<(LogLevel level, string message)> m_lines = [];

    private LogCapture() => Log.AddSink(this);

    public static LogCapture Attach() => new();

    public IEnumerable<string> warnings => Lines(LogLevel.Warning);
    public IEnumerable<string> errors => Lines(LogLevel.Error);

    public void Write(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId == m_threadId)
            m_lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveSink(this);

    /// <summary>
    /// Returns a snapshot: lines logged later do not show up in a result already taken.
    /// </summary>
    private List<string> Lines(LogLevel level) => m_lines.Where(line => line.level == level).Select(line => line.message).ToList();
}
