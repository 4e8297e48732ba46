/*
 * Turns a consent area's popup steps into analytics events; both methods refill the one inherited
 * eventData.
 */
using Tolvar.Analytics;

namespace Tolvar.UserConsent;

/// <summary>The module's tracker: reports each popup shown and the button that closed it to Amplitude.</summary>
public sealed class UserConsentTracker : AModuleAnalyticsTracker<UserConsentUserData>
{
    public const string MODULE_NAME = "UserConsent_Analytics_UserData";
    public const string POPUP_SCREEN_SHOWN = "POPUP_SCREEN_SHOWN";
    public const string POPUP_SCREEN_CLICKED = "POPUP_SCREEN_CLICKED";
    public const string NAME = "name";
    public const string SCREEN_STAGE = "screen_stage";
    public const string BUTTON = "button";

    /// <summary>
    /// Also becomes playerPrefsKey through the base class, in place of the registered name.
    /// </summary>
    public override string moduleName => MODULE_NAME;

    /// <summary>
    /// The area calls this before building the popup, so one whose template is missing still counts
    /// as shown.
    /// </summary>
    public void OnPopupShown(string name)
    {
        // Drops the button entry an earlier click left behind.
        eventData.Clear();
        eventData[NAME] = name;
        eventData[SCREEN_STAGE] = 0;
        TrackEvent(POPUP_SCREEN_SHOWN, eventData, ETrackingEndpoint.AMPLITUDE);
    }

    /// <summary>
    /// The area passes the answer in lower case: EConsent.DENY gives "deny", and a popup destroyed
    /// unanswered gives "cancel".
    /// </summary>
    public void OnPopupButtonPressed(string name, string button)
    {
        eventData.Clear();
        eventData[NAME] = name;
        eventData[SCREEN_STAGE] = 0;
        eventData[BUTTON] = button;
        TrackEvent(POPUP_SCREEN_CLICKED, eventData, ETrackingEndpoint.AMPLITUDE);
    }
}
