using Engine;

namespace Tolvar.Analytics;

/// <summary>Receives the AppsFlyer client's reports and passes the conversion data on to the module. Attribution texts
/// may carry identifiers, so the log says how long they are and which keys they have, never what they say.</summary>
public sealed class AppsflyerCallbacks : Behaviour, IAppsFlyerConversionData
{
    public const string OBJECT_NAME = "AppsFlyerTrackerCallbacks";

    internal AnalyticsModule? m_analytics;

    public void onConversionDataSuccess(string conversionData) => m_analytics?.UpdateAppsFlyerConversionData(conversionData);

    public void onConversionDataFail(string error) => AnalyticsDebug.LogError("onConversionDataFail: " + error);

    public void onAppOpenAttribution(string attributionData) => AnalyticsDebug.Log("onAppOpenAttribution: " + AttributionSummary.Of(attributionData));

    public void onAppOpenAttributionFailure(string error) => AnalyticsDebug.LogError("onAppOpenAttributionFailure: " + error);
}
