using Engine;

namespace Game;

/// <summary>The colours and measures every screen of the game shares, so the front end looks like one app.</summary>
public static class UiTheme
{
    public static readonly Color background = new(0.09f, 0.11f, 0.17f);
    public static readonly Color panel = new(0.15f, 0.18f, 0.27f);
    public static readonly Color panelStroke = new(0.29f, 0.34f, 0.48f);
    public static readonly Color accent = new(0.98f, 0.62f, 0.22f);
    public static readonly Color accentDark = new(0.78f, 0.42f, 0.1f);
    public static readonly Color field = new(0.96f, 0.97f, 1f);
    public static readonly Color fieldText = new(0.12f, 0.14f, 0.2f);
    public static readonly Color placeholder = new(0.55f, 0.58f, 0.66f);
    public static readonly Color text = new(0.93f, 0.95f, 1f);
    public static readonly Color mutedText = new(0.66f, 0.71f, 0.82f);
    public static readonly Color shadow = new(0f, 0f, 0f, 0.45f);
    public static readonly Color focusRing = new(0.42f, 0.8f, 1f);

    public const float CornerRadius = 14f;
    public const float BodyFontSize = 22f;
    public const float TitleFontSize = 40f;
    public const float HeadingFontSize = 26f;
    public const float FocusRingGap = 4f;
    public const float FocusRingWidth = 3f;

    /// <summary>Pressed and hovered widgets darken their own colour; disabled ones fade.</summary>
    public static readonly ColorTint widgetTint = new(
        Color.white,
        new Color(0.92f, 0.92f, 0.92f),
        new Color(0.75f, 0.75f, 0.75f),
        new Color(0.6f, 0.6f, 0.6f, 0.45f));
}
