namespace Tolvar.Analytics;

/// <summary>The module's logger: every line carries the module's coloured tag, so its lines stand out in a busy log.</summary>
public static class AnalyticsDebug
{
    public const string TAG = "<color=#00B6FF>[Analytics Module] </color>";

    private const int UnmaskedTail = 4;

    public static void Log(object? message) => Engine.Log.Info(TAG + message);

    public static void LogWarning(object? message) => Engine.Log.Warning(TAG + message);

    public static void LogError(object? message) => Engine.Log.Error(TAG + message);

    /// <summary>Hands the exception to the log as it is, without the tag.</summary>
    public static void LogException(Exception exception) => Engine.Log.Exception(exception);

    /// <summary>An identifier as a log line may show it: its last four characters only, so that a log handed around
    /// for support does not carry a user's device or advertising identifier.</summary>
    public static string Mask(string? identifier)
    {
        if (string.IsNullOrEmpty(identifier))
            return "";
        return identifier.Length <= UnmaskedTail ? new string('*', identifier.Length) : "****" + identifier[^UnmaskedTail..];
    }
}
