/*
 * Registers one canvas template and two popup templates, each a builder that fills the root object
 * it is handed. Both popups go through BuildPopup and differ only in their texts. The popup
 * builder adds no canvas of its own, so the canvas template is the one that sets scaling and
 * sorting. Each button's handler holds the ConsentPopup placed on the same root and closes it with
 * accept, deny or cancel.
 */
using System.Numerics;
using Engine;
using Tolvar.UserConsent;

namespace Game;

/// <summary>
/// The user-consent module's popups in the game's look: a canvas above every screen, a dimmed backdrop that keeps the
/// clicks off the screen below, and a rounded card with the question, a button for each answer and a close button
/// that cancels.
/// </summary>
public static class ConsentPopupTemplates
{
    /// <summary>
    /// The first three are the keys the templates are registered under, the button names below
    /// become object names; code that looks either up depends on the exact text.
    /// </summary>
    public const string CanvasName = "UserConsentCanvas";
    public const string LegalTermsName = "LegalTermsPopup";
    public const string PersonalizedAdsName = "PersonalizedAdsPopup";
    public const string AcceptButtonName = "Accept Button";
    public const string DenyButtonName = "Deny Button";
    public const string CloseButtonName = "Close Button";

    // Above the screens and the head-up display, whatever is open.
    private const int SortingOrder = 1000;
    private static readonly Vector2 s_reference = new(1280, 720);
    private static readonly Vector2 s_cardSize = new(640, 330);
    private static readonly Vector2 s_buttonSize = new(250, 68);
    private static readonly Color s_dim = new(0.02f, 0.03f, 0.06f, 0.72f);

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(CanvasName, BuildCanvas);
        resources.RegisterTemplate(LegalTermsName, root => BuildPopup(root, "TERMS OF SERVICE", "Before you play",
            "Please read and accept our Terms of Service and Privacy Policy. They say how the game works and how we look after your data.",
            "Accept", "Decline"));
        resources.RegisterTemplate(PersonalizedAdsName, root => BuildPopup(root, "ADVERTISING", "Personalised ads",
            "May we choose the ads you see by your interests? Your answer is kept on this device until you change it.",
            "Allow", "Don't allow"));
    }

    private static void BuildCanvas(SceneObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = s_reference;
        // The card plus 80 units each way, 720 by 410, which leaves 40 around a centred card.
        canvas.minimumSize = s_cardSize + new Vector2(80, 80);
        canvas.sortingOrder = SortingOrder;
        // A screen without interface has no event system; the popup brings its own then.
        if (root.host.eventSystem is null)
            root.host.CreateObject("Event System", root.transform).AddComponent<EventSystem>();
    }

    private static void BuildPopup(SceneObject root, string heading, string title, string body, string accept, string deny)
    {
        var rect = root.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size make the root as large as its parent, so
        // the dimming covers all of it.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var backdrop = root.AddComponent<Image>();
        backdrop.color = s_dim;
        var frame = UiKit.SafeFrame(root.transform, "Safe Frame");
        var card = UiKit.Rect(frame.transform, "Consent Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, s_cardSize);
        UiKit.Panel(card).raycastTarget = true;
        UiKit.Label(FrontEndScreen.Across(card, "Heading", 26, 28), heading, 18f, TextAlignment.MiddleCenter, FrontEndScreen.heading);
        UiKit.Label(FrontEndScreen.Across(card, "Title", 58, 48), title, UiTheme.HeadingFontSize + 6f, TextAlignment.MiddleCenter);
        var text = UiKit.Label(FrontEndScreen.Across(card, "Body", 118, 120, inset: 48f), body, 20f, TextAlignment.UpperCenter, UiTheme.mutedText);
        text.wrap = true;
        // Created before the buttons because their handlers capture it.
        var popup = root.AddComponent<ConsentPopup>();
        // With buttons 250 wide and centred on x, offsets of -140 and 140 span -265 to -15 and 15
        // to 265: a gap of 30, and 55 to each card edge.
        AnswerButton(card, DenyButtonName, deny, new Vector2(-140, 34), UiTheme.panelStroke, () => popup.Close(EConsent.DENY));
        AnswerButton(card, AcceptButtonName, accept, new Vector2(140, 34), null, () => popup.Close(EConsent.ACCEPT));
        // Anchor and pivot are both the top right corner, so the offset leaves 14 units to both
        // edges.
        var close = UiKit.Rect(card.transform, CloseButtonName, Vector2.One, Vector2.One, Vector2.One, new Vector2(-14, -14), new Vector2(44, 44));
        // Closing reports CANCEL, not DENY, so dismissing the popup stays distinct from a refusal.
        UiKit.Button(close, "\u2715", UiTheme.panel).onClick += () => popup.Close(EConsent.CANCEL);
    }

    private static void AnswerButton(RectTransform card, string name, string caption, Vector2 position, Color? fill, Action answer)
    {
        // Anchored and pivoted at the bottom centre: a y of 34 is the gap beneath the button,
        // whose top then lies at 102.
        var rect = UiKit.Rect(card.transform, name, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), position, s_buttonSize);
        UiKit.Button(rect, caption, fill).onClick += answer;
    }
}
