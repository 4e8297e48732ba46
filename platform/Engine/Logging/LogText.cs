namespace Engine;

/// <summary>Text helpers for sinks that show plain text.</summary>
public static class LogText
{
    /// <summary>The text as a label would show it: colour tags removed, anything malformed kept as written.</summary>
    public static string StripColorTags(string text) => text.Contains('<') ? RichText.Strip(text) : text;

    /// <summary>The prefix that names the level at the start of a plain-text line, e.g. "[warning] ".</summary>
    public static string LevelPrefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, null),
    };
}
