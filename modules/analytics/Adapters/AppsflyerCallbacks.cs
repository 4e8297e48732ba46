using Engine;

namespace Tolvar.Analytics;

/// <summary>Receives the AppsFlyer client's reports and passes the conversion data on to the module. Attribution texts
/// may carry identifiers, so the log says how long they are and which keys they have, never what they say.</summary>
public sealed class AppsflyerCallbacks : Behaviour, IAppsFlyerConversionData
{
    public const string OBJECT_NAME = "AppsFlyerTrackerCallbacks";

#pragma warning disable IDE1006 // the module sets this field by its documented name
    internal AnalyticsModule? m_analytics;
#pragma warning restore IDE1006

    public void OnConversionDataSuccess(string conversionData) => m_analytics?.UpdateAppsFlyerConversionData(conversionData);

    public void OnConversionDataFail(string error) => AnalyticsDebug.LogError("onConversionDataFail: " + error);

    public void OnAppOpenAttribution(string attributionData) => AnalyticsDebug.Log("onAppOpenAttribution: " + AttributionSummary.Of(attributionData));

    public void OnAppOpenAttributionFailure(string error) => AnalyticsDebug.LogError("onAppOpenAttributionFailure: " + error);
}
