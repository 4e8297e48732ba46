using System.Globalization;

namespace Tolvar.Analytics;

/// <summary>Keeps stored text the module could not use in a file beside the preferences, so that nothing a player
/// reports lost is lost for good, while the module goes on with fresh data.</summary>
internal static class StoredText
{
    private const string TimeFormat = "yyyyMMdd'T'HHmmssfff'Z'";

    /// <summary>Writes the text to "&lt;key&gt;.corrupt-&lt;UTC time&gt;.txt" beside the preferences file and returns the
    /// end of the log line that says so; an empty text when there is no such folder or the file cannot be written.</summary>
    public static string SetAside(string key, string text)
    {
        string? folder = AnalyticsPlatform.hasCurrent ? AnalyticsPlatform.current.preferencesFolder : null;
        if (folder is null)
            return "";
        string safeKey = string.Concat(key.Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' ? c : '_'));
        string path = Path.Combine(folder, $"{safeKey}.corrupt-{DateTime.UtcNow.ToString(TimeFormat, CultureInfo.InvariantCulture)}.txt");
        try
        {
            File.WriteAllText(path, text);
            return $" (the stored text was set aside in '{path}')";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $" (the stored text could not be set aside: {exception.Message})";
        }
    }
}
