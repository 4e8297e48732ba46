/*
 * Drives the debug menu's analytics page in a running game room by finding widgets in the scene
 * and clicking their centres, then checks the page's rows, the stored preferences and the event
 * list. The test walks one room through a fixed sequence: starting values, terms accepted, ads
 * denied, results read, answers reset. The order matters, because later assertions rest on state
 * left by earlier steps. The helpers query the scene afresh on every call, so a dictionary from
 * Values is a snapshot and must be read again after a change.
 */
using Engine;
using Game.Tests.Online;
using Game.Tests.Simulation;
using Tolvar.UserConsent;
using UDM;
using UDM.UI;

namespace Game.Tests.Presentation;

/// <summary>The debug menu's "Analytics" page: the consent popups opened and answered from it, the answers reset, and
/// the events they raised listed newest first.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class AnalyticsDebugMenuTests
{
    /// <summary>
    /// Inactive objects are included, so a caller that wants only what is on screen has to filter
    /// on activeInHierarchy.
    /// </summary>
    private static List<T> All<T>(GameRoom room) where T : class
    {
        var found = new List<T>();
        room.engine.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Sets the input's canvas to the widget's own root canvas, clicks the centre of its rectangle
    /// and runs a frame so the effect can be asserted. The canvas stays set afterwards.
    /// </summary>
    private static void Click(GameRoom room, Component widget)
    {
        room.input.canvas = widget.sceneObject.GetComponentInParent<Canvas>()!.rootCanvas;
        room.input.Click(widget.sceneObject.GetComponent<RectTransform>()!.worldRect.center);
        room.Step();
    }

    /// <summary>
    /// Single throws when no button or several carry the title, and hidden buttons count too.
    /// </summary>
    private static void Press(GameRoom room, string title) => Click(room, All<DefaultButton>(room).Single(widget => widget.shownTitle == title));

    /// <summary>
    /// Hidden rows are dropped first; ToDictionary throws if two remaining rows share a key.
    /// </summary>
    private static Dictionary<string, string> Values(GameRoom room) => All<DefaultLabelWithValue>(room)
        .Where(row => row.sceneObject.activeInHierarchy)
        .ToDictionary(row => row.keyText!.text, row => row.valueText!.text);

    /// <summary>
    /// Event rows are told from other labels by a leading digit, as in "1. POPUP_SCREEN_CLICKED".
    /// The length test must come before text[0], which would throw on an empty label.
    /// </summary>
    private static List<string> EventLines(GameRoom room) => All<DefaultLabel>(room)
        .Where(label => label.sceneObject.activeInHierarchy && label.text!.text.Length > 0 && char.IsAsciiDigit(label.text.text[0]))
        .Select(label => label.text!.text).ToList();

    /// <summary>Opens the menu with F1 on the "Analytics" page; the page stays chosen while the menu is closed.</summary>
    private static void OpenAnalytics(GameRoom room)
    {
        room.input.PressKey(KeyCode.F1);
        var tab = All<DefaultCheckBox>(room).Single(box => box.title!.text == AnalyticsDebugMenu.MenuName);
        if (!tab.toggle!.isOn)
            Click(room, tab);
    }

    [Fact]
    public void Its_buttons_open_each_consent_popup_whose_answers_it_shows_and_resets_and_it_lists_their_events_newest_first()
    {
        using var room = new GameRoom(debugMenu: true);
        Assert.True(GameBootstrap.Open(room.engine, ResultScene.Name));
        room.Step(3);
        var controller = All<DebugMenuController>(room).Single();
        OpenAnalytics(room);
        var values = Values(room);
        Assert.Equal("not running", values["Module:"]);
        Assert.Equal("0", values["Pending events:"]);
        Assert.Equal("not accepted", values["Legal terms:"]);
        Assert.Equal("allowed", values["Personalised ads:"]);

        Press(room, AnalyticsDebugMenu.LegalTermsTitle);
        // Opening a popup hides the menu, so OpenAnalytics has to run again before the next page
        // button can be pressed.
        Assert.False(controller.IsDebugMenuShown());
        room.input.ClickOn(ConsentPopupTemplates.AcceptButtonName);
        room.Step();
        OpenAnalytics(room);
        Press(room, AnalyticsDebugMenu.PersonalizedAdsTitle);
        room.input.ClickOn(ConsentPopupTemplates.DenyButtonName);
        room.Step();

        Assert.Equal(1, room.engine.preferences.GetInt(UserConsentModule.legalTerms.playerPrefsKey));
        Assert.Equal(0, room.engine.preferences.GetInt(UserConsentModule.personalizedAds.playerPrefsKey));
        OpenAnalytics(room);
        values = Values(room);
        Assert.Equal("accepted", values["Legal terms:"]);
        Assert.Equal("not allowed", values["Personalised ads:"]);
        Assert.Equal(
            ["1. POPUP_SCREEN_CLICKED \u2192 AMPLITUDE", "2. POPUP_SCREEN_SHOWN \u2192 AMPLITUDE", "3. POPUP_SCREEN_CLICKED \u2192 AMPLITUDE", "4. POPUP_SCREEN_SHOWN \u2192 AMPLITUDE"],
            EventLines(room).Take(4));

        Press(room, AnalyticsDebugMenu.ResetTitle);
        // The two answers reset to opposite values, 0 for the terms and 1 for the ads, which match
        // the rows read at the start.
        Assert.Equal(0, room.engine.preferences.GetInt(UserConsentModule.legalTerms.playerPrefsKey));
        Assert.Equal(1, room.engine.preferences.GetInt(UserConsentModule.personalizedAds.playerPrefsKey));
        values = Values(room);
        Assert.Equal("not accepted", values["Legal terms:"]);
        Assert.Equal("allowed", values["Personalised ads:"]);
        Assert.Empty(room.errors);
    }
}
