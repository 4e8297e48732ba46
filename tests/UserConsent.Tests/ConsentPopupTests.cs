/*
 * Shows the legal terms and personalised ads popups in a running engine and answers them with
 * simulated mouse input. A request stays pending until a button is clicked or its screen goes
 * away; the tests then compare the task, the stored integer, the remaining canvases and the
 * tracked events. The consent areas are static members of the module, while the ConsentRun built
 * for each case supplies the engine and a preferences file of its own.
 */
using Engine;
using Game;
using Tolvar.UserConsent;

namespace UserConsent.Tests;

/// <summary>The consent popups in the game's look, answered through the real event system as a player with a mouse.</summary>
public sealed class ConsentPopupTests : IDisposable
{
    private readonly ConsentRun m_run = new();

    public void Dispose() => m_run.Dispose();

    private static AConsentArea Area(string name) => name == "legal" ? UserConsentModule.legalTerms : UserConsentModule.personalizedAds;

    /// <summary>
    /// Accept stores 1 and deny stores 0, while close stores nothing and is tracked as "cancel".
    /// </summary>
    public static TheoryData<string, string, int?, string> Answers => new()
    {
        { "legal", ConsentPopupTemplates.AcceptButtonName, 1, "accept" },
        { "legal", ConsentPopupTemplates.DenyButtonName, 0, "deny" },
        { "legal", ConsentPopupTemplates.CloseButtonName, null, "cancel" },
        { "ads", ConsentPopupTemplates.AcceptButtonName, 1, "accept" },
        { "ads", ConsentPopupTemplates.DenyButtonName, 0, "deny" },
        { "ads", ConsentPopupTemplates.CloseButtonName, null, "cancel" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_click_on_an_answer_stores_it_once_reports_the_popup_and_the_button_once_and_removes_the_popup(string areaName, string button, int? stored, string tracked)
    {
        var area = Area(areaName);
        bool before = area.consent;
        var opened = new List<string>();
        // The counts are taken inside the handlers, so the strings record the state at the moment
        // of the notice and not at the end of the test.
        area.onOpen += () => opened.Add("open " + m_run.eventNames.Count());
        area.onClose += () => opened.Add("close " + m_run.canvasCount);

        var shown = area.ShowPopupAsync();
        m_run.input.Step();
        Assert.False(shown.IsCompleted);
        Assert.Equal(1, m_run.canvasCount);
        m_run.input.ClickOn(button);
        m_run.input.Step();

        Assert.True(shown.IsCompletedSuccessfully, shown.Exception?.ToString());
        Assert.Equal(stored, m_run.StoredInt(area.playerPrefsKey));
        // A cancelled popup leaves the consent at its earlier value; otherwise 1 means consent and
        // 0 means none.
        Assert.Equal(stored is null ? before : stored == 1, area.consent);
        Assert.Equal(0, m_run.canvasCount);
        // The popup is reported before its open notice; the answer before its canvas goes and its close notice.
        Assert.Equal(["open 1", "close 0"], opened);
        Assert.Collection(m_run.events,
            shownEvent =>
            {
                Assert.Equal(UserConsentTracker.POPUP_SCREEN_SHOWN, shownEvent.name);
                Assert.Equal([new("name", area.analyticsName), new("screen_stage", 0)], shownEvent.data);
            },
            clicked =>
            {
                Assert.Equal(UserConsentTracker.POPUP_SCREEN_CLICKED, clicked.name);
                Assert.Equal([new("name", area.analyticsName), new("screen_stage", 0), new("button", tracked)], clicked.data);
            });
        Assert.Contains(m_run.log.all, line => line == UserConsentDebug.TAG + area.logName + " button pressed: " + tracked.ToUpperInvariant());
    }

    [Fact]
    public void The_legal_terms_are_asked_until_accepted_then_never_again_until_they_are_reset()
    {
        var terms = UserConsentModule.legalTerms;

        var first = terms.ShowPopupAsync();
        // A denial ends the first request but does not settle the terms, so the second call opens
        // a new popup.
        m_run.input.ClickOn(ConsentPopupTemplates.DenyButtonName);
        var second = terms.ShowPopupAsync();
        Assert.True(first.IsCompletedSuccessfully);
        // The count leaves out canvases already marked for destruction, so the one found belongs
        // to the second popup.
        Assert.Equal(1, m_run.canvasCount);
        m_run.input.ClickOn(ConsentPopupTemplates.AcceptButtonName);
        var third = terms.ShowPopupAsync();

        Assert.True(second.IsCompletedSuccessfully && third.IsCompletedSuccessfully);
        // Three requests gave two popups: the third found the terms accepted and completed without
        // showing one.
        Assert.Equal(2, m_run.eventNames.Count(name => name == UserConsentTracker.POPUP_SCREEN_SHOWN));
        m_run.input.Step();
        Assert.Equal(0, m_run.canvasCount);

        terms.ResetConsent();
        // A reset stores 0 and does not remove the key, the same value a denial leaves, so the
        // terms are asked again.
        Assert.Equal(0, m_run.StoredInt(terms.playerPrefsKey));
        _ = terms.ShowPopupAsync();
        m_run.input.Step();
        Assert.Equal(1, m_run.canvasCount);
    }

    [Fact]
    public void The_backdrop_keeps_clicks_off_the_screen_below_and_a_popup_whose_screen_is_unloaded_counts_as_cancelled()
    {
        var ads = UserConsentModule.personalizedAds;
        var pressed = 0;
        var below = UiKit.Button(UiKit.Rect(m_run.host.FindObjectOfType<Canvas>()!.transform, "Below", new(0, 0), new(0, 0), new(0, 0), new(20, 20), new(120, 60)), "Below");
        below.onClick += () => pressed++;
        m_run.input.Step();

        var shown = ads.ShowPopupAsync();
        // The button starts at (20, 20) and measures 120 by 60, so this is its centre: 20 + 60 and
        // 20 + 30. Without the backdrop the click would press it.
        m_run.input.Click(new System.Numerics.Vector2(80, 50));
        Assert.Equal(0, pressed);
        Assert.False(shown.IsCompleted);

        // Loading the next screen unloads the one the popup was opened over; no button is clicked,
        // so the frames stepped next must end the request.
        Assert.True(m_run.host.scenes.LoadScene(ConsentRun.NextScreen));
        m_run.input.Step(2);

        Assert.True(shown.IsCompletedSuccessfully, shown.Exception?.ToString());
        Assert.Null(m_run.StoredInt(ads.playerPrefsKey));
        // The unloading is tracked like a click on the close button, although nothing was pressed.
        Assert.Equal("cancel", m_run.events[^1].data["button"]);
    }
}
