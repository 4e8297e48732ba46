using Engine;
using Tolvar.Analytics;

namespace Tolvar.UserConsent;

/// <summary>
/// The device's advertising identifier and whether the player allows advertising tracking, one provider per platform.
/// The system is asked on every start, so a player who has since turned tracking off is heard at once; the identifier
/// kept from an earlier run only stands in when the system gives no answer (an error, or none within
/// <see cref="requestTimeout"/>, so the analytics module that waits for it never waits for ever).
/// </summary>
public abstract class AAdvertisingIdentifier : IAdvertisingIdentifierSource
{
    /// <summary>The identifier that means "none".</summary>
    public const string INVALID = UnavailableAdvertisingIdentifier.INVALID;

    /// <summary>The preference the last identifier the system gave is kept under.</summary>
    public const string PLAYER_PREFS_KEY = "CACHED ADVERTISING IDENTIFIER";

    /// <summary>How long the system may take to answer before the request counts as unanswered.</summary>
    public static readonly TimeSpan requestTimeout = TimeSpan.FromSeconds(5);

    private readonly Preferences m_preferences;
    private readonly TimeProvider m_time;

    protected AAdvertisingIdentifier(Preferences preferences, TimeProvider? time)
    {
        m_preferences = preferences;
        m_time = time ?? TimeProvider.System;
    }

    public abstract bool isTrackingAllowed { get; }

    /// <summary>Asks the player for permission to track, where the system has such a question.</summary>
    public abstract Task RequestTrackingAuthorizationAsync();

    /// <summary>True for an identifier that names a device: not absent, blank or <see cref="INVALID"/>.</summary>
    public static bool IsValid(string? value) => !string.IsNullOrWhiteSpace(value) && value != INVALID;

    /// <summary>The identifier, or <see cref="INVALID"/> when tracking is not allowed or there is none. An answer of the
    /// system is stored (<see cref="INVALID"/> too, so a withdrawn permission replaces the identifier kept before);
    /// without one the kept identifier is used. Never fails.</summary>
    public async Task<string> GetAsync()
    {
        string? answer = await AskSystemAsync();
        if (answer is null)
        {
            string cached = m_preferences.GetString(PLAYER_PREFS_KEY);
            return IsValid(cached) ? cached : INVALID;
        }
        string identifier = isTrackingAllowed && IsValid(answer) ? answer : INVALID;
        m_preferences.SetString(PLAYER_PREFS_KEY, identifier);
        return identifier;
    }

    /// <summary>Asks the system; null when it gives no answer.</summary>
    protected abstract Task<string?> GetInternal();

    private async Task<string?> AskSystemAsync()
    {
        try
        {
            return await GetInternal().WaitAsync(requestTimeout, m_time);
        }
        catch (TimeoutException)
        {
            UserConsentDebug.LogError($"The system gave no Advertising Identifier within {requestTimeout.TotalSeconds:0} s");
            return null;
        }
        catch (Exception exception)
        {
            UserConsentDebug.LogError("Error while getting Advertising Identifier:\n" + exception.Message);
            return null;
        }
    }
}
