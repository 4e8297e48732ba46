namespace Engine;

/// <summary>Writes information to standard output and warnings and errors to standard error, each line
/// prefixed with its level and stripped of colour tags.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter m_output;
    private readonly TextWriter m_error;

    /// <summary>A sink on the process's console.</summary>
    public ConsoleLogSink() : this(Console.Out, Console.Error)
    {
    }

    /// <summary>A sink on the given writers, standing for standard output and standard error.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        m_output = output;
        m_error = error;
    }

    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? m_output : m_error;
        writer.WriteLine(LogText.LevelPrefix(level) + LogText.StripColorTags(message));
    }
}
