/*
 * Breaks the consent popup's set-up in one way per case and checks that the personalised ads
 * request ends in an error without side effects. A case names an entry of the fault table, whose
 * action ConsentRun applies to the engine after the shipped content is registered and before the
 * first screen loads. The test then shows the popup, steps the engine and inspects the task,
 * canvases, preferences, notices and tracked events.
 */
using Engine;
using Game;
using Tolvar.UserConsent;

namespace UserConsent.Tests;

/// <summary>Popups that cannot be built: the error ends the request, nothing is stored, and nothing is left on screen.</summary>
public sealed class ConsentFailureTests
{
    private const string BareTemplate = "Bare Popup";

    private static readonly Dictionary<string, Action<EngineHost>> s_faults = new()
    {
        ["unknown popup template"] = host => Settings(host, "Nowhere", UserConsentModule.TRACKER_NAME),
        ["popup template without a popup"] = host => Settings(host, BareTemplate, UserConsentModule.TRACKER_NAME),
        ["unknown canvas template"] = host => Settings(host, ConsentPopupTemplates.PersonalizedAdsName, UserConsentModule.TRACKER_NAME, canvas: "Nowhere"),
        ["no tracker"] = host => Settings(host, ConsentPopupTemplates.PersonalizedAdsName, null),
        ["no settings"] = host => host.resources.RegisterAsset(UserConsentSettings.RESOURCE_PATH, new object()),
    };

    /// <summary>
    /// The flag says whether the open notice comes before the failure. A bad popup or canvas
    /// template fails after it, so a close notice must follow; a missing tracker or missing
    /// settings fail before it, and neither notice is sent.
    /// </summary>
    public static TheoryData<string, bool> Faults => new()
    {
        { "unknown popup template", true },
        { "popup template without a popup", true },
        { "unknown canvas template", true },
        { "no tracker", false },
        { "no settings", false },
    };

    /// <summary>
    /// Registers the bare template in each case that calls it, though just one selects it: its root
    /// carries a RectTransform and no popup component.
    /// </summary>
    private static void Settings(EngineHost host, string popup, string? tracker, string canvas = ConsentPopupTemplates.CanvasName)
    {
        host.resources.RegisterTemplate(BareTemplate, root => root.AddComponent<RectTransform>());
        host.resources.RegisterAsset(UserConsentSettings.RESOURCE_PATH,
            new UserConsentSettings { canvas = canvas, personalizedAdsPopup = popup, trackerName = tracker });
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_popup_that_fails_ends_with_its_error_stores_nothing_leaves_no_canvas_and_closes_what_it_opened(string fault, bool opens)
    {
        using var run = new ConsentRun(s_faults[fault]);
        var ads = UserConsentModule.personalizedAds;
        var notices = new List<string>();
        ads.onOpen += () => notices.Add("open");
        ads.onClose += () => notices.Add("close");

        var shown = ads.ShowPopupAsync();
        run.input.Step();

        Assert.True(shown.IsFaulted);
        // The task wraps its error in an AggregateException, so the type is checked on the inner
        // one.
        Assert.IsType<InvalidOperationException>(shown.Exception!.InnerException);
        Assert.Equal(0, run.canvasCount);
        Assert.Null(run.StoredInt(ads.playerPrefsKey));
        Assert.Equal(opens ? ["open", "close"] : [], notices);
        Assert.DoesNotContain(UserConsentTracker.POPUP_SCREEN_CLICKED, run.eventNames);
    }
}
