using System.Numerics;
using Engine;
using Tolvar.ProceduralPolygons;

namespace Game;

/// <summary>The pieces of the head-up display about the local player's own state.</summary>
/// <param name="healthBar">The health bar in the lower left, mirroring the magazine.</param>
/// <param name="hitDirection">The glow along the screen's edges towards a hit's source.</param>
/// <param name="respawnCountdown">The countdown while dead, above the centre.</param>
/// <param name="crosshair">The crosshair at the centre, with the auto-aim's target mark.</param>
/// <param name="jumpDirectionIndicator">The arrow and caption around the crosshair for a jump with nowhere to go.</param>
public sealed record OwnStateHud(HealthBarUi healthBar, HitDirectionUi hitDirection, RespawnCountdownUi respawnCountdown,
    CrosshairUi crosshair, JumpDirectionIndicator jumpDirectionIndicator);

/// <summary>
/// Builds the local player's own state into the head-up display: the edge glow under everything, the crosshair and
/// the jump refusal at the centre of the screen (where the camera looks, whatever the safe area), and the health bar
/// and the respawn countdown inside the safe area.
/// </summary>
public static class OwnStateHudBuilder
{
    private const float Margin = 18f;
    private const float GlowDepth = 110f;
    private const int GlowTexels = 32;
    private const float HealthWidth = 240f;
    private const float HealthHeight = 26f;
    private const float HealthValueWidth = 44f;
    private const float CountdownWidth = 340f;
    private const float CountdownHeight = 70f;
    private const float CountdownAboveCentre = 120f;
    private const float ArmLength = 10f;
    private const float ArmWidth = 3f;
    private const float ArmGap = 6f;
    private const float DotSize = 5f;
    private const float TargetMarkSize = 64f;
    private const float ArrowDistance = 62f;
    private static readonly Vector2 s_arrowSize = new(34f, 24f);
    private static readonly Vector2 s_captionSize = new(300f, 34f);
    private const float CaptionBelowCentre = 104f;

    /// <summary>Builds the glow, crosshair and refusal on <paramref name="canvasRoot"/>, the health bar and countdown
    /// in <paramref name="safeFrame"/>, placing the health bar's bottom <paramref name="bottom"/> above the frame's.</summary>
    public static OwnStateHud Build(Transform canvasRoot, Transform safeFrame, float bottom)
    {
        var glow = BuildHitDirection(canvasRoot);
        var crosshair = BuildCrosshair(canvasRoot);
        var jump = BuildJumpDirectionIndicator(canvasRoot);
        var health = BuildHealthBar(safeFrame, bottom);
        var countdown = BuildRespawnCountdown(safeFrame);
        return new OwnStateHud(health, glow, countdown, crosshair, jump);
    }

    /// <summary>Gives the simulation the pieces; the crosshair and the refusal go while the player is dead.</summary>
    public static void Link(OwnStateHud hud, InterfaceLinking linking)
    {
        linking.healthBar = hud.healthBar;
        linking.hitDirection = hud.hitDirection;
        linking.respawnCountdown = hud.respawnCountdown;
        linking.crosshair = hud.crosshair;
        linking.jumpDirectionIndicator = hud.jumpDirectionIndicator;
        linking.uiToHideWhenDead.Add(hud.crosshair.sceneObject.GetComponent<RectTransform>()!);
        linking.uiToHideWhenDead.Add(hud.jumpDirectionIndicator.sceneObject.GetComponent<RectTransform>()!);
    }

    private static HitDirectionUi BuildHitDirection(Transform parent)
    {
        var rect = UiKit.Stretch(parent, "Hit Direction");
        // Under everything else on the display, so the glow never hides a number or a panel.
        rect.transform.SetSiblingIndex(0);
        var flash = rect.sceneObject.AddComponent<HitDirectionUi>();
        flash.SetEdge(ScreenEdge.Left, Glow(rect, ScreenEdge.Left, Vector2.Zero, new Vector2(0f, 1f), new Vector2(GlowDepth, 0f)));
        flash.SetEdge(ScreenEdge.Right, Glow(rect, ScreenEdge.Right, Vector2.UnitX, Vector2.One, new Vector2(GlowDepth, 0f)));
        flash.SetEdge(ScreenEdge.Top, Glow(rect, ScreenEdge.Top, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, GlowDepth)));
        flash.SetEdge(ScreenEdge.Bottom, Glow(rect, ScreenEdge.Bottom, Vector2.Zero, Vector2.UnitX, new Vector2(0f, GlowDepth)));
        return flash;
    }

    /// <summary>A band along one edge, <paramref name="size"/> deep, fading from the edge inwards.</summary>
    private static Image Glow(RectTransform parent, ScreenEdge edge, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var pivot = (anchorMin + anchorMax) * 0.5f;
        var band = UiKit.Rect(parent.transform, edge + " Glow", anchorMin, anchorMax, pivot, Vector2.Zero, size);
        var image = band.sceneObject.AddComponent<Image>();
        image.sprite = GlowTexture(edge);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>White with an alpha that falls off with the square of the distance from <paramref name="edge"/>.</summary>
    private static Texture GlowTexture(ScreenEdge edge)
    {
        bool across = edge is ScreenEdge.Left or ScreenEdge.Right;
        int width = across ? GlowTexels : 1;
        int height = across ? 1 : GlowTexels;
        var pixels = new byte[GlowTexels * 4];
        for (int i = 0; i < GlowTexels; i++)
        {
            // Texel 0 is the leftmost, or the top one.
            int fromEdge = edge is ScreenEdge.Left or ScreenEdge.Top ? i : GlowTexels - 1 - i;
            float falloff = 1f - fromEdge / (GlowTexels - 1f);
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = (byte)MathF.Round(255f * falloff * falloff);
        }
        return new Texture(width, height, pixels, edge + " Hit Glow");
    }

    private static CrosshairUi BuildCrosshair(Transform parent)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = UiKit.Rect(parent, "Crosshair", centre, centre, centre, Vector2.Zero, Vector2.Zero);
        rect.sceneObject.SetActive(false);
        var crosshair = rect.sceneObject.AddComponent<CrosshairUi>();

        var mark = UiKit.Rect(rect.transform, "Auto-Aim Target", centre, centre, centre, Vector2.Zero, new Vector2(TargetMarkSize, TargetMarkSize));
        UiKit.Rounded(mark, Color.clear, TargetMarkSize * 0.5f, HudTheme.autoAimMark, 3f).raycastTarget = false;
        mark.sceneObject.SetActive(false);
        crosshair.targetMark = mark;

        var reticle = UiKit.Rect(rect.transform, "Reticle", centre, centre, centre, Vector2.Zero, Vector2.Zero);
        crosshair.reticle = reticle;
        crosshair.marks.Add(Stroke(reticle, "Dot", Vector2.Zero, new Vector2(DotSize, DotSize)));
        float armCentre = ArmGap + ArmLength * 0.5f;
        crosshair.marks.Add(Stroke(reticle, "Arm Up", new Vector2(0f, armCentre), new Vector2(ArmWidth, ArmLength)));
        crosshair.marks.Add(Stroke(reticle, "Arm Down", new Vector2(0f, -armCentre), new Vector2(ArmWidth, ArmLength)));
        crosshair.marks.Add(Stroke(reticle, "Arm Left", new Vector2(-armCentre, 0f), new Vector2(ArmLength, ArmWidth)));
        crosshair.marks.Add(Stroke(reticle, "Arm Right", new Vector2(armCentre, 0f), new Vector2(ArmLength, ArmWidth)));
        foreach (var part in crosshair.marks)
            part.color = HudTheme.crosshair;
        rect.sceneObject.SetActive(true);
        return crosshair;
    }

    /// <summary>A white stroke with a dark rim, so it reads over the sky and the platforms alike; tinted by its colour.</summary>
    private static ProceduralPolygon Stroke(RectTransform reticle, string name, Vector2 position, Vector2 size)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = UiKit.Rect(reticle.transform, name, centre, centre, centre, position, size);
        var shape = UiKit.Rounded(rect, Color.white, Math.Min(size.X, size.Y) * 0.5f, HudTheme.crosshairOutline, 1f);
        shape.raycastTarget = false;
        return shape;
    }

    private static JumpDirectionIndicator BuildJumpDirectionIndicator(Transform parent)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = UiKit.Rect(parent, "Jump Direction", centre, centre, centre, Vector2.Zero, Vector2.Zero);
        rect.sceneObject.SetActive(false);
        var group = rect.sceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var shaker = UiKit.Rect(rect.transform, "Shaker", centre, centre, centre, Vector2.Zero, Vector2.Zero);
        var indicator = rect.sceneObject.AddComponent<JumpDirectionIndicator>();
        indicator.shaker = shaker;
        indicator.group = group;
        Arrow(indicator, InputAreaGesture.SwipeUp, new Vector2(0f, ArrowDistance), s_arrowSize,
            [new(0f, 0f), new(0.5f, 1f), new(1f, 0f)]);
        Arrow(indicator, InputAreaGesture.SwipeDown, new Vector2(0f, -ArrowDistance), s_arrowSize,
            [new(0f, 1f), new(1f, 1f), new(0.5f, 0f)]);
        var sideways = new Vector2(s_arrowSize.Y, s_arrowSize.X);
        Arrow(indicator, InputAreaGesture.SwipeLeft, new Vector2(-ArrowDistance, 0f), sideways,
            [new(0f, 0.5f), new(1f, 1f), new(1f, 0f)]);
        Arrow(indicator, InputAreaGesture.SwipeRight, new Vector2(ArrowDistance, 0f), sideways,
            [new(0f, 0f), new(0f, 1f), new(1f, 0.5f)]);

        var caption = UiKit.Rect(shaker.transform, "Caption", centre, centre, centre, new Vector2(0f, -CaptionBelowCentre), s_captionSize);
        UiKit.Rounded(caption, HudTheme.panel, s_captionSize.Y * 0.5f, HudTheme.panelStroke, 1.5f).raycastTarget = false;
        UiKit.Label(caption, JumpDirectionIndicator.NoPlatformText, HudTheme.SmallFontSize, TextAlignment.MiddleCenter, HudTheme.warning);
        caption.sceneObject.SetActive(false);
        indicator.caption = caption.sceneObject;
        rect.sceneObject.SetActive(true);
        return indicator;
    }

    /// <summary>A triangle through <paramref name="corners"/> (fractions of its rectangle, clockwise), hidden until used.</summary>
    private static void Arrow(JumpDirectionIndicator indicator, InputAreaGesture swipe, Vector2 position, Vector2 size, Vector2[] corners)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = UiKit.Rect(indicator.shaker.transform, swipe + " Arrow", centre, centre, centre, position, size);
        var arrow = rect.sceneObject.AddComponent<ProceduralPolygon>();
        arrow.SetCorners(corners.Select(corner => Corner.Create(Vector2.Zero, corner, 2f, false, Color.white)).ToList());
        arrow.SetBodySettings(BodySettings.Colored(HudTheme.warning));
        arrow.SetStrokeSettings(StrokeSettings.Colored(HudTheme.crosshairOutline, 1.5f, OutlinePosition.Inside));
        arrow.raycastTarget = false;
        rect.sceneObject.SetActive(false);
        indicator.arrows.Add(swipe, rect.sceneObject);
    }

    private static HealthBarUi BuildHealthBar(Transform parent, float bottom)
    {
        var rect = UiKit.Rect(parent, "Health", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(Margin, bottom), new Vector2(HealthWidth, HealthHeight));
        rect.sceneObject.SetActive(false);
        var plate = UiKit.Stretch(rect.transform, "Plate", -8f);
        UiKit.Rounded(plate, HudTheme.panel, 10f, HudTheme.panelStroke, 1.5f, shadow: true);
        var value = UiKit.Rect(rect.transform, "Value", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(HealthValueWidth, 0f));
        var label = UiKit.Label(value, "", HudTheme.SmallFontSize, TextAlignment.MiddleCenter);
        var left = new Vector2(0f, 0.5f);
        var track = UiKit.Rect(rect.transform, "Bar", left, left, left, new Vector2(HealthValueWidth, 0f),
            new Vector2(HealthWidth - HealthValueWidth, HealthHeight - 6f));
        var fill = HudKit.FilledBar(track, HudTheme.health, inset: 3f);
        rect.sceneObject.AddComponent<LayoutPanel>();
        var bar = rect.sceneObject.AddComponent<HealthBarUi>();
        bar.fill = fill;
        bar.valueText = label;
        rect.sceneObject.SetActive(true);
        return bar;
    }

    private static RespawnCountdownUi BuildRespawnCountdown(Transform parent)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = UiKit.Rect(parent, "Respawn Countdown", centre, centre, centre, new Vector2(0f, CountdownAboveCentre), new Vector2(CountdownWidth, CountdownHeight));
        var countdown = rect.sceneObject.AddComponent<RespawnCountdownUi>();
        var panel = UiKit.Stretch(rect.transform, "Panel");
        panel.sceneObject.AddComponent<LayoutPanel>();
        UiKit.Rounded(panel, HudTheme.panel, CountdownHeight * 0.5f, HudTheme.panelStroke, 1.5f, shadow: true).raycastTarget = false;
        countdown.text = UiKit.Label(panel, "", HudTheme.CountdownFontSize, TextAlignment.MiddleCenter);
        panel.sceneObject.SetActive(false);
        countdown.panel = panel.sceneObject;
        return countdown;
    }
}
