namespace Engine;

/// <summary>
/// The process-wide log: game code and modules log from anywhere, on any thread, and every line goes to each
/// sink added. There are no sinks until the app adds some, so lines logged before that are dropped.
/// Messages are passed on exactly as given; sinks that cannot show colour strip the tags themselves.
/// </summary>
public static class Log
{
    // One lock for the sink list and the writes: lines from different threads never interleave
    // and sinks need not be thread-safe.
    private static readonly Lock s_lock = new();
    private static readonly List<ILogSink> s_sinks = [];

    /// <summary>Sends later lines to <paramref name="sink"/> too; adding a sink twice has no effect.
    /// Must not be called from inside a sink's <see cref="ILogSink.Write"/>.</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (s_lock)
        {
            if (!s_sinks.Contains(sink))
                s_sinks.Add(sink);
        }
    }

    /// <summary>Stops sending lines to <paramref name="sink"/>; once this returns, the sink gets no more writes.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock)
            s_sinks.Remove(sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an error with the exception's type, message, inner exceptions and stack trace,
    /// after <paramref name="context"/> when given.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, context is null ? exception.ToString() : $"{context}: {exception}");
    }

    private static void Write(LogLevel level, string message)
    {
        lock (s_lock)
        {
            foreach (var sink in s_sinks)
                sink.Write(level, message);
        }
    }
}
