namespace Tolvar.Analytics;

/// <summary>Sets up Facebook app events; nothing is tracked through it.</summary>
public sealed class FacebookAdapter(FacebookClient facebook)
{
    public const string LOCALE = "en_US";

    internal FacebookClient client => facebook;

    public void Initialize(AnalyticsModuleSettings settings)
    {
        if (!settings.enableFacebook)
        {
            AnalyticsDebug.Log("Skipping Facebook Initialization");
            return;
        }
        AnalyticsDebug.Log("Initialize Facebook");
        facebook.SetAutoLogAppEventsEnabled(true);
        facebook.Init(settings.facebookAppId, LOCALE);
    }

    /// <summary>Whether the advertiser id may be collected; set before <see cref="Initialize"/>, Facebook on or off.</summary>
    public void SetCollectAdvertiserID(bool collect) => facebook.SetAdvertiserIDCollectionEnabled(collect);
}
