/*
 * Forwards analytics calls to the one AmplitudeClient given to the constructor. Initialize copies
 * the settings and the platform's version and device id into that client, and the tracking methods
 * then hand it events and revenue. Uploading is asked for separately, through UploadEvents while
 * running or UploadEventsBeforeQuit at the end.
 */
using System.Globalization;
namespace Tolvar.Analytics;

/// <summary>Sets up the Amplitude client and hands it events with their user data and revenue.</summary>
public sealed class AmplitudeAdapter(AmplitudeClient amplitude)
{
    private readonly AmplitudeClient m_amplitude = amplitude;

    internal AmplitudeClient client => m_amplitude;

    public void Initialize(AnalyticsModuleSettings settings, string? customUserId)
    {
        AnalyticsDebug.Log("Initialize Amplitude");
        m_amplitude.SetLogging(settings.enableAmplitudeLogs);
        m_amplitude.serverUrl = settings.amplitudeServerUrl;
        m_amplitude.appVersion = AnalyticsPlatform.current.appVersion;
        m_amplitude.deviceId = AnalyticsPlatform.current.deviceUniqueIdentifier;
        m_amplitude.Init(settings.amplitudeApiKey);
        if (!string.IsNullOrEmpty(customUserId))
            m_amplitude.SetUserId(customUserId);
        // The settings say what to track but the client's keys say what to disable, so each flag
        // is inverted: trackCity false gives disableCity true.
        m_amplitude.SetTrackingOptions(new Dictionary<string, bool>
        {
            ["disableCity"] = !settings.trackCity,
            ["disableIPAddress"] = !settings.trackIPAddress,
            ["disableIDFV"] = !settings.trackIDFV,
            ["disableIDFA"] = !settings.trackIDFA,
            ["disableCountry"] = !settings.trackCountry,
            ["disableCarrier"] = !settings.trackCarrier,
            ["disableADID"] = !settings.trackAdvertisingId,
        });
    }

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, object?> eventData, IReadOnlyDictionary<string, object?> userData)
    {
        // Clearing before setting keeps a property that only the previous event's userData held
        // from being carried over; both steps must precede LogEvent.
        m_amplitude.ClearUserProperties();
        m_amplitude.SetUserProperties(userData);
        m_amplitude.LogEvent(eventName, eventData);
    }

    public void UploadEvents() => m_amplitude.UploadEvents();

    /// <summary>Uploads what waits before the app goes, waiting a little for the answer.</summary>
    public void UploadEventsBeforeQuit() => m_amplitude.Flush(AnalyticsPlatform.current.amplitudeOptions.quitUploadWait);

    public void TrackRevenue(string itemId, int quantity, float priceInUSD)
    {
        m_amplitude.LogRevenue(itemId, quantity, priceInUSD);
        // The invariant culture keeps the price's decimal point on every device: 1.5 is logged as
        // 1.5, not 1,5.
        AnalyticsDebug.Log(string.Format(CultureInfo.InvariantCulture, "TrackRevenue [{0}]:\nQuantity: {1}\nPrice in USD: {2}", itemId, quantity, priceInUSD));
    }
}
