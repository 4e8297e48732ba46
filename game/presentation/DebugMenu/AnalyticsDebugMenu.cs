using Engine;
using Tolvar.Analytics;
using Tolvar.UserConsent;
using UDM;
using UDM.UI;

namespace Game;

/// <summary>The "Analytics" menu: whether the module runs, its queue of pending events and the install's attribution;
/// the stored consent answers, with buttons that open either consent popup (the game itself never does) and one that
/// resets both answers; and the last events raised, a page of five at a time, newest first.</summary>
public sealed class AnalyticsDebugMenu : ADebugMenu
{
    public const string MenuName = "Analytics";
    public const string LegalTermsTitle = "Show legal terms popup";
    public const string PersonalizedAdsTitle = "Show personalised ads popup";
    public const string ResetTitle = "Reset stored consent";
    public const int EventsPerPage = 5;

    private const float EventFontSize = 15f;

    private static readonly string[] s_pages = Enumerable.Range(0, AnalyticsEventLog.Capacity / EventsPerPage)
        .Select(static page => $"Events {page * EventsPerPage + 1}\u2013{(page + 1) * EventsPerPage}").ToArray();

    public override string Name() => MenuName;

    public override void Construct(IContainer container)
    {
        container.LabelValue("Module", static () => AnalyticsModule.isInitialized ? "running" : "not running");
        container.LabelValue("Pending events", static () => AnalyticsModule.pendingEventCount);
        container.LabelValue("Conversion data", static () => ConversionState());
        container.Separator();
        container.LabelValue("Legal terms", static () => UserConsentModule.legalTerms.consent ? "accepted" : "not accepted");
        container.LabelValue("Personalised ads", static () => UserConsentModule.personalizedAds.consent ? "allowed" : "not allowed");
        container.Button(LegalTermsTitle).HideMenuOnClick().OnClick(static () => Show(UserConsentModule.legalTerms));
        container.Button(PersonalizedAdsTitle).HideMenuOnClick().OnClick(static () => Show(UserConsentModule.personalizedAds));
        container.Button(ResetTitle).OnClick(static () =>
        {
            UserConsentModule.legalTerms.ResetConsent();
            UserConsentModule.personalizedAds.ResetConsent();
        });
        container.Separator();
        container.ShowForEach(Enumerable.Range(0, s_pages.Length).ToArray(), static (page, index) =>
        {
            for (int row = 0; row < EventsPerPage; row++)
            {
                int position = index * EventsPerPage + row;
                var label = (DefaultLabel)page.Label("");
                label.text!.fontSize = EventFontSize;
                label.SetText(() => EventLine(position));
            }
        }, withBackground: false).CustomNaming(static index => s_pages[index]);
    }

    /// <summary>"received", "timed out" (events go without it), or "waiting".</summary>
    private static string ConversionState()
    {
        if (!AnalyticsModule.isInitialized)
            return "\u2013";
        var (received, canTrack) = AnalyticsModule.conversionDataState;
        return received ? "received" : canTrack ? "timed out" : "waiting";
    }

    private static string EventLine(int position) =>
        AnalyticsEventLog.At(position) is { } tracked ? $"{position + 1}. {RichText.Escape(tracked.name)} \u2192 {tracked.endPoint}" : "";

    /// <summary>Opens the popup; a popup that cannot be shown is reported, as the module reports nothing itself.</summary>
    private static void Show(AConsentArea area) =>
        area.ShowPopupAsync().ContinueWith(static (shown, state) => UserConsentDebug.LogError(
                $"The {((AConsentArea)state!).logName} popup failed: {shown.Exception!.InnerException!.Message}"),
            area, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
