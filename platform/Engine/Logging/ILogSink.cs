namespace Engine;

/// <summary>A destination of log lines (console, file, test capture).</summary>
public interface ILogSink
{
    /// <summary>Writes one line as it was logged, colour tags included. <see cref="Log"/> calls sinks one line
    /// at a time, so a sink needs no locking of its own against other log calls.</summary>
    void Write(LogLevel level, string message);
}
