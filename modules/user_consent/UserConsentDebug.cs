namespace Tolvar.UserConsent;

/// <summary>The module's logger: every line carries the module's coloured tag.</summary>
public static class UserConsentDebug
{
    public const string TAG = "<color=#DB8C83>[User Consent] </color>";

    public static void Log(object? message) => Engine.Log.Info(TAG + message);

    public static void LogError(object? message) => Engine.Log.Error(TAG + message);
}
