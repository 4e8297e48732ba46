namespace Engine.Tests;

/// <summary>Captures log lines while attached to <see cref="Log"/>; dispose to detach. It takes no lock of its own,
/// relying on <see cref="Log"/> to call sinks one line at a time, so the concurrent logging test checks that too.</summary>
public sealed class MemoryLogSink : ILogSink, IDisposable
{
    private readonly List<(LogLevel level, string message)> m_lines = [];

    private MemoryLogSink()
    {
    }

    public static MemoryLogSink Attach()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        return sink;
    }

    public void Write(LogLevel level, string message) => m_lines.Add((level, message));

    /// <summary>The captured lines that contain <paramref name="marker"/>, in order.</summary>
    public List<(LogLevel level, string message)> LinesWith(string marker)
        => m_lines.Where(line => line.message.Contains(marker, StringComparison.Ordinal)).ToList();

    public void Dispose() => Log.RemoveSink(this);
}
