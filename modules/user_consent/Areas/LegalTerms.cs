namespace Tolvar.UserConsent;

/// <summary>The terms of service and the privacy policy: not accepted until the player accepts them, and asked again on
/// every request until then.</summary>
public sealed class LegalTerms(UserConsentSettings settings) : AConsentArea(settings, settings.legalTermsPopup)
{
    /// <summary>The version of the legal text; a new text gets a new key, and so a new question.</summary>
    public const string LEGAL_TEXT_VERSION = "1";

    public override string analyticsName => "consent";

    public override string logName => "Legal Terms";

    public override string playerPrefsKey => "TOS_AND_PP_" + LEGAL_TEXT_VERSION + "_ACCEPTED";

    public override bool defaultConsent => false;

    /// <summary>Accepted terms are not asked again.</summary>
    public override Task ShowPopupAsync() => consent ? Task.CompletedTask : AskAsync();
}
