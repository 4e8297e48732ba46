namespace Tolvar.UserConsent;

/// <summary>What the module adds to every analytics event: the personalised-ads answer and the module's version.</summary>
public sealed class UserConsentUserData : AModuleAnalyticsUserData
{
    public const string ADS_PERSONALIZED = "ads_personalized";
    public const string MODULE_VERSION = "user_consent_module_version";

    public override void Populate(Dictionary<string, object?> dictionary)
    {
        AddUnique(dictionary, ADS_PERSONALIZED, UserConsentModule.personalizedAds.consent);
        AddUnique(dictionary, MODULE_VERSION, UserConsentModule.VERSION);
    }
}
