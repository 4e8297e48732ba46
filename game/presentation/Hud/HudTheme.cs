/*
 * Holds the shared colours and sizes that the display's builders and behaviours read, some of them
 * aliases, so that one edit recolours related parts together.
 */
using Engine;

namespace Game;

/// <summary>The colours of the match's head-up display: dark, slightly see-through panels that read over both the
/// bright sky and the platforms, and the orange of the highlighted names.</summary>
public static class HudTheme
{
    public static readonly Color panel = new(0.08f, 0.1f, 0.16f, 0.82f);
    public static readonly Color panelStroke = new(1f, 1f, 1f, 0.14f);
    public static readonly Color track = new(0f, 0f, 0f, 0.45f);
    /// <summary>
    /// Also tints the ready bullets in the magazine, not just scores.
    /// </summary>
    public static readonly Color scoreFill = UiTheme.accent;
    public static readonly Color fullScoreFill = new(1f, 0.84f, 0.3f);
    public static readonly Color crystal = new(0.45f, 0.92f, 1f);
    public static readonly Color crystalStroke = new(0.9f, 1f, 1f);
    public static readonly Color place = UiTheme.accent;
    public static readonly Color damage = new(1f, 0.36f, 0.3f);
    public static readonly Color heal = new(0.42f, 1f, 0.5f);
    public static readonly Color numberOutline = new(0f, 0f, 0f, 0.85f);
    /// <summary>
    /// Static initialisers run in textual order, so this alias must stay below heal, or it would
    /// copy an unset colour.
    /// </summary>
    public static readonly Color health = heal;
    public static readonly Color lowHealth = damage;
    /// <summary>
    /// HitDirectionUi replaces the alpha, from 0 up to its PeakAlpha, so only the red, green and
    /// blue matter here.
    /// </summary>
    public static readonly Color hitFlash = new(1f, 0.12f, 0.08f);
    public static readonly Color crosshair = new(1f, 1f, 1f, 0.9f);
    public static readonly Color crosshairOutline = new(0f, 0f, 0f, 0.6f);
    public static readonly Color crosshairOnPlayer = damage;
    public static readonly Color autoAimMark = fullScoreFill;
    public static readonly Color warning = fullScoreFill;

    public const float RowHeight = 42f;
    public const float RowRadius = 12f;
    /// <summary>
    /// Passed to ShrinkToFit for the status line, so keep it below StatusFontSize.
    /// </summary>
    public const float SmallFontSize = 18f;
    public const float StatusFontSize = 30f;
    public const float CountdownFontSize = 36f;
}
