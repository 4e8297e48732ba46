namespace Tolvar.Analytics;

/// <summary>Sets up the AppsFlyer client, which reports the install's conversion data, and hands it events as texts.</summary>
public sealed class AppsFlyerAdapter(AppsFlyerClient appsFlyer)
{
    private readonly AppsFlyerClient m_appsFlyer = appsFlyer;
    private readonly Dictionary<string, string> m_eventDataDictAppsFlyer = new(1);

    /// <summary>Whether the client was set up; asking it to start before is pointless.</summary>
    public bool isInitialized { get; private set; }

    internal AppsFlyerClient client => m_appsFlyer;

    public void Initialize(AnalyticsModuleSettings settings, AnalyticsModule moduleInstance, AnalyticsModuleTracker analyticsTracker)
    {
        AnalyticsDebug.Log("Initialize AppsFlyer");
        var callbacksObject = moduleInstance.host.CreateObject(AppsflyerCallbacks.OBJECT_NAME, moduleInstance.transform);
        var callbacks = callbacksObject.AddComponent<AppsflyerCallbacks>();
        callbacks.m_analytics = moduleInstance;
        m_appsFlyer.SetIsDebug(settings.enableAppsFlyerLogs);
        m_appsFlyer.InitSDK(settings.appsflyerApiKey, settings.appleAppId, callbacks);
        m_appsFlyer.StartSDK();
        isInitialized = true;
        analyticsTracker.SetAppsFlyerId(m_appsFlyer.GetAppsFlyerId());
    }

    /// <summary>Asks the client to start again, which makes it report the conversion data again.</summary>
    public void Restart() => m_appsFlyer.StartSDK();

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, object?>? eventData) =>
        m_appsFlyer.SendEvent(eventName, ConvertEventData_AppsFlyer(eventData));

    /// <summary>The data as texts, null as the empty text. The map returned is reused by the next event.</summary>
    public Dictionary<string, string> ConvertEventData_AppsFlyer(IReadOnlyDictionary<string, object?>? eventData)
    {
        m_eventDataDictAppsFlyer.Clear();
        if (eventData is null)
            return m_eventDataDictAppsFlyer;
        foreach (var (key, value) in eventData)
            m_eventDataDictAppsFlyer.Add(key, value is null ? "" : ValueText.Plain(value));
        return m_eventDataDictAppsFlyer;
    }
}
