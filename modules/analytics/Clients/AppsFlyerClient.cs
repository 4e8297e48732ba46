using Engine;

namespace Tolvar.Analytics;

/// <summary>What the AppsFlyer client reports back to.</summary>
public interface IAppsFlyerConversionData
{
    void OnConversionDataSuccess(string conversionData);
    void OnConversionDataFail(string error);
    void OnAppOpenAttribution(string attributionData);
    void OnAppOpenAttributionFailure(string error);
}

/// <summary>
/// The desktop's AppsFlyer client. There is no desktop service to call: it records what it is given in its journal,
/// keeps an install id of its own, and reports the conversion data it was configured with (none by default) after
/// each start, on the next frame, as the service would.
/// </summary>
public sealed class AppsFlyerClient(Preferences preferences, ClientJournal journal, string? conversionData) : IPumpedClient
{
    /// <summary>The preference that holds this install's AppsFlyer id.</summary>
    public const string INSTALL_ID_KEY = "AnalyticsModule_AppsFlyer_Id";

    private IAppsFlyerConversionData? m_callbacks;
    private bool m_deliveryDue;

    public bool isDebug { get; private set; }

    public void SetIsDebug(bool debug)
    {
        isDebug = debug;
        journal.Write("setIsDebug", writer => writer.WriteBoolean("debug", debug));
    }

    public void InitSDK(string devKey, string appId, IAppsFlyerConversionData callbacks)
    {
        m_callbacks = callbacks;
        journal.Write("initSDK", writer =>
        {
            writer.WriteString("devKey", AnalyticsDebug.Mask(devKey));
            writer.WriteString("appId", appId);
        });
    }

    public void StartSDK()
    {
        journal.Write("startSDK");
        m_deliveryDue |= conversionData is not null;
    }

    /// <summary>The install's id, made on the first run in the service's form (milliseconds, a dash, digits).</summary>
    public string GetAppsFlyerId()
    {
        string id = preferences.GetString(INSTALL_ID_KEY);
        if (id.Length == 0)
        {
            id = $"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}-{Random.Shared.NextInt64(1_000_000_000_000_000_000, long.MaxValue)}";
            preferences.SetString(INSTALL_ID_KEY, id);
        }
        return id;
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> eventValues)
    {
        journal.Write("sendEvent", writer =>
        {
            writer.WriteString("eventName", eventName);
            writer.WriteStartObject("eventValues");
            foreach (var (key, value) in eventValues)
                writer.WriteString(key, value);
            writer.WriteEndObject();
        });
    }

    public void Pump()
    {
        if (!m_deliveryDue || m_callbacks is null || conversionData is null)
            return;
        m_deliveryDue = false;
        m_callbacks.OnConversionDataSuccess(conversionData);
    }
}
