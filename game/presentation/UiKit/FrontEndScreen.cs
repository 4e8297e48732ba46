using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The frame the front-end screens share, in the result screen's style: a dark backdrop with two soft discs, one
/// rounded card in the middle with an accent heading, a title, and a big button at its foot. The cards are built for
/// 1280 × 720 and sit inside the safe area; on a window too narrow or too low for them (a portrait or a very wide
/// one) the whole screen scales down until they fit.
/// </summary>
public static class FrontEndScreen
{
    public const float ButtonBottom = 34f;

    private static readonly Vector2 s_reference = new(1280, 720);
    // The largest card (the lobby's, with its buttons below) with a margin around it.
    private static readonly Vector2 s_minimumSize = new(800, 640);
    private static readonly Vector2 s_buttonSize = new(360, 76);
    private static readonly Color s_glow = new(0.42f, 0.5f, 1f, 0.07f);
    private static readonly Color s_coolGlow = new(0.45f, 0.92f, 1f, 0.05f);

    /// <summary>The accent colour of a card's heading.</summary>
    public static readonly Color heading = new(0.98f, 0.62f, 0.22f);

    /// <summary>The camera, the canvas and the backdrop of a screen; returns the safe area's rectangle to build on.</summary>
    public static RectTransform Screen(Scene scene, string canvasName, string screenName)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.backgroundColor = UiTheme.background;
        var canvas = UiKit.Canvas(scene, canvasName, s_reference);
        canvas.minimumSize = s_minimumSize;
        var backdrop = UiKit.Stretch(canvas.transform, "Backdrop");
        Disc(backdrop.transform, "Indigo Glow", new Vector2(0, 1), new Vector2(120, -80), 640f, s_glow);
        Disc(backdrop.transform, "Cyan Glow", new Vector2(1, 0), new Vector2(-100, 90), 560f, s_coolGlow);
        return UiKit.SafeFrame(canvas.transform, screenName);
    }

    /// <summary>A screen with a rounded card of <paramref name="size"/> in its middle, headed by <paramref name="headingText"/>.</summary>
    public static RectTransform Card(Scene scene, string canvasName, string cardName, Vector2 size, string headingText)
    {
        var screen = Screen(scene, canvasName, cardName + " Screen");
        var card = UiKit.Rect(screen.transform, cardName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiKit.Panel(card);
        card.sceneObject.AddComponent<LayoutPanel>();
        UiKit.Label(Across(card, "Heading", 26, 28), headingText, 18f, TextAlignment.MiddleCenter, heading);
        return card;
    }

    /// <summary>A centred line across the card, <paramref name="top"/> units below its top edge.</summary>
    public static RectTransform Across(RectTransform card, string name, float top, float height, float inset = 32f) =>
        UiKit.Rect(card.transform, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-2 * inset, height));

    /// <summary>The big button at the foot of the card: the screen's main one, which Enter presses.</summary>
    public static Button Button(RectTransform card, string name, string caption)
    {
        var rect = UiKit.Rect(card.transform, name, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, ButtonBottom), s_buttonSize);
        var button = UiKit.Button(rect, caption);
        button.sceneObject.GetComponentInChildren<TextLabel>()!.fontSize = UiTheme.HeadingFontSize;
        card.sceneObject.GetComponentInParent<Canvas>()!.defaultButton = button;
        return button;
    }

    private static void Disc(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color)
    {
        var rect = UiKit.Rect(parent, name, anchor, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(diameter, diameter));
        UiKit.Rounded(rect, color, radius: diameter * 0.5f).raycastTarget = false;
    }
}
