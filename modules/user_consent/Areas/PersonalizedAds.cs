namespace Tolvar.UserConsent;

/// <summary>Personalised advertising: allowed until the player says no; the popup asks on every request.</summary>
public sealed class PersonalizedAds(UserConsentSettings settings) : AConsentArea(settings, settings.personalizedAdsPopup)
{
    public override string analyticsName => "personalized_ads";

    public override string logName => "Personalized Ads";

    public override string playerPrefsKey => "ALLOW_PERSONALIZED_ADS_1";

    public override bool defaultConsent => true;
}
