using System.Text.RegularExpressions;

namespace Engine;

/// <summary>Text helpers for sinks that show plain text.</summary>
public static partial class LogText
{
    /// <summary>Removes <c>&lt;color=...&gt;</c> and <c>&lt;/color&gt;</c> tags, keeping the text between them.</summary>
    public static string StripColorTags(string text) => text.Contains('<') ? ColorTag().Replace(text, "") : text;

    /// <summary>The prefix that names the level at the start of a plain-text line, e.g. "[warning] ".</summary>
    public static string LevelPrefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, null),
    };

    [GeneratedRegex("<color=[^>]*>|</color>")]
    private static partial Regex ColorTag();
}
