using System.Numerics;
using Engine;

namespace Game;

/// <summary>The pieces of a match's head-up display that the simulation drives.</summary>
public sealed record Hud(Canvas canvas, ScoreTableController scoreTable, PlayerBulletsUi bulletsUi, StatusMessageUi statusMessageUi,
    RectTransform floatingUiContainer, OwnStateHud ownState);

/// <summary>
/// Builds the head-up display of a match on its own canvas between the touch areas and the controls tutorial: the
/// floating numbers at the bottom of it, then, inside the safe area, the score table in the upper left, the status
/// line at the top centre (on a portrait screen the line spans the top and the table sits under it) and the magazine
/// in the lower right, clear of the tutorial's hints and key strip. Nothing on it takes presses, so the touch areas
/// beneath get them all.
/// </summary>
public static class HudBuilder
{
    /// <summary>Above the touch areas, below the tutorial.</summary>
    public const int SortingOrder = 0;

    /// <summary>Seconds the status line takes to turn edge-on, and as long again to turn back.</summary>
    public const float HalfFlipSeconds = 0.12f;

    private const float Margin = 18f;
    private const float TableWidth = 270f;
    private const float RowSpacing = 6f;
    private const float BulletWidth = 18f;
    private const float StatusHeight = 54f;
    private const float MagazineHeight = 26f;
    private const float GoalWidth = 200f;
    private const float GoalHeight = 30f;
    // Above the tutorial's key strip along the bottom edge.
    private const float MagazineBottom = 100f;
    private static readonly Vector2 s_referenceResolution = new(1280, 720);

    /// <summary>Builds the display in <paramref name="scene"/>.</summary>
    public static Hud Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "HUD Canvas", s_referenceResolution);
        canvas.sortingOrder = SortingOrder;
        canvas.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // The debug menu's interface switch hides the whole display, for clean screenshots of the world.
        canvas.sceneObject.AddComponent<InvisibleUI>();
        var floating = UiKit.Stretch(canvas.transform, "Floating UI");
        var safe = UiKit.SafeFrame(canvas.transform, "Safe Area").transform;
        var table = BuildScoreTable(safe);
        var status = BuildStatusMessage(safe);
        var bullets = BuildBullets(safe);
        // Players' name labels keep off the panels, so the panels always read.
        table.sceneObject.AddComponent<OverheadKeepOut>();
        status.sceneObject.AddComponent<OverheadKeepOut>();
        bullets.bulletsContainer.sceneObject.AddComponent<OverheadKeepOut>();
        var ownState = OwnStateHudBuilder.Build(canvas.transform, safe, MagazineBottom);
        ownState.healthBar.sceneObject.AddComponent<OverheadKeepOut>();
        return new Hud(canvas, table, bullets, status, floating, ownState);
    }

    /// <summary>Gives the simulation the display's pieces and the templates of the floating interface.</summary>
    public static void Link(Hud hud, InterfaceLinking linking)
    {
        linking.scoreTable = hud.scoreTable;
        linking.bulletsUi = hud.bulletsUi;
        linking.statusMessageUi = hud.statusMessageUi;
        linking.floatingUiContainer = hud.floatingUiContainer;
        linking.floatingUiPiecePrefab = FloatingUiTemplates.Piece();
        linking.healthDamageTextPrefab = FloatingUiTemplates.DamageNumber();
        linking.healthHealTextPrefab = FloatingUiTemplates.HealNumber();
        OwnStateHudBuilder.Link(hud.ownState, linking);
    }

    private static ScoreTableController BuildScoreTable(Transform parent)
    {
        var rect = UiKit.TopLeft(parent, "Score Table", new Vector2(Margin, Margin), new Vector2(TableWidth, 0f));
        // A portrait screen has no room beside the status line: the table goes under it.
        PortraitPlacement.Add(rect, portrait => portrait.anchoredPosition = new Vector2(Margin, -(Margin + StatusHeight + Margin)));
        rect.sceneObject.AddComponent<LayoutPanel>();
        var column = rect.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = RowSpacing;
        column.childForceExpandHeight = false;
        rect.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var table = rect.sceneObject.AddComponent<ScoreTableController>();
        // Rows keep their order during a match, so they show no place.
        table.rowPrefab = ScoreRowTemplate.Create(HudTheme.RowHeight, withPlace: false);
        return table;
    }

    private static StatusMessageUi BuildStatusMessage(Transform parent)
    {
        // Centred between the table and a band as wide on the right, so narrow screens shrink it rather than overlap.
        var rect = UiKit.Rect(parent, "Status Message", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2(0f, -(Margin + StatusHeight * 0.5f)), new Vector2(0f, StatusHeight));
        float side = Margin + TableWidth + Margin;
        rect.offsetMin = new Vector2(side, rect.offsetMin.Y);
        rect.offsetMax = new Vector2(-side, rect.offsetMax.Y);
        PortraitPlacement.Add(rect, portrait =>
        {
            portrait.offsetMin = new Vector2(Margin, portrait.offsetMin.Y);
            portrait.offsetMax = new Vector2(-Margin, portrait.offsetMax.Y);
        });
        rect.sceneObject.SetActive(false);
        rect.sceneObject.AddComponent<LayoutPanel>();
        var background = UiKit.Stretch(rect.transform, "Background");
        UiKit.Rounded(background, HudTheme.panel, StatusHeight * 0.5f, HudTheme.panelStroke, 1.5f);
        var text = UiKit.Label(UiKit.Stretch(rect.transform, "Text", 8f), "", HudTheme.StatusFontSize, TextAlignment.MiddleCenter);
        ShrinkToFit.Add(text, HudTheme.SmallFontSize);
        var status = rect.sceneObject.AddComponent<StatusMessageUi>();
        status.textComponent = text;
        status.background = background.sceneObject;
        status.animationComponent = rect.sceneObject.AddComponent<ClipPlayer>();
        status.flipAnimation = FlipClip();
        BuildGoalCaption(parent, status);
        rect.sceneObject.SetActive(true);
        return status;
    }

    /// <summary>A small plate under the line for the match's goal, hidden until the match shows it; beside the line
    /// rather than on it, so the line's flips leave it still.</summary>
    private static void BuildGoalCaption(Transform parent, StatusMessageUi status)
    {
        var top = new Vector2(0.5f, 1f);
        var plate = UiKit.Rect(parent, "Goal", top, top, top, new Vector2(0f, -(Margin + StatusHeight + 6f)), new Vector2(GoalWidth, GoalHeight));
        UiKit.Rounded(plate, HudTheme.panel, GoalHeight * 0.5f, HudTheme.panelStroke, 1.5f);
        status.goalGroup = plate.sceneObject.AddComponent<CanvasGroup>();
        status.goalGroup.alpha = 0f;
        status.goalText = UiKit.Label(UiKit.Stretch(plate.transform, "Text", 4f), "", HudTheme.SmallFontSize, TextAlignment.MiddleCenter, UiTheme.text);
    }

    /// <summary>Turns the line edge-on about its horizontal axis and back, changing the text halfway.</summary>
    private static AnimationClip FlipClip()
    {
        var clip = new AnimationClip("Status Flip");
        clip.AddCurve("", AnimatedProperty.LocalScaleY,
            new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(HalfFlipSeconds, 0f), new Keyframe(HalfFlipSeconds * 2f, 1f)));
        clip.AddEvent(HalfFlipSeconds, StatusMessageUi.OnFlippedSetTextEvent);
        clip.AddEvent(HalfFlipSeconds * 2f, StatusMessageUi.OnFullFlipCompletedEvent);
        return clip;
    }

    private static PlayerBulletsUi BuildBullets(Transform parent)
    {
        var rect = UiKit.Rect(parent, "Bullets", Vector2.UnitX, Vector2.UnitX, Vector2.UnitX, new Vector2(-Margin, MagazineBottom), new Vector2(BulletWidth, MagazineHeight));
        rect.sceneObject.SetActive(false);
        // The frame grows to the left from the right edge, one slot per bullet of the magazine.
        var magazine = UiKit.Rect(rect.transform, "Magazine", Vector2.One, Vector2.UnitX, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(BulletWidth, 0f));
        magazine.anchorMin = new Vector2(1f, 0f);
        magazine.anchorMax = Vector2.One;
        magazine.sceneObject.AddComponent<LayoutPanel>();
        var plate = UiKit.Stretch(magazine.transform, "Plate", -8f);
        UiKit.Rounded(plate, HudTheme.panel, 10f, HudTheme.panelStroke, 1.5f, shadow: true);
        var slots = UiKit.Stretch(magazine.transform, "Slots").sceneObject.AddComponent<BulletStripGraphic>();
        slots.bulletWidth = BulletWidth;
        slots.color = HudTheme.track;
        slots.raycastTarget = false;
        // The bullets left fill the frame from its left end.
        var ready = UiKit.Rect(magazine.transform, "Ready Bullets", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BulletWidth, 0f));
        var readyStrip = ready.sceneObject.AddComponent<BulletStripGraphic>();
        readyStrip.bulletWidth = BulletWidth;
        readyStrip.color = HudTheme.scoreFill;
        readyStrip.raycastTarget = false;

        var reload = UiKit.Stretch(magazine.transform, "Reloading", -4f);
        var fill = reload.sceneObject.AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.color = new Color(1f, 1f, 1f, 0.35f);
        fill.raycastTarget = false;
        var caption = UiKit.Rect(reload.transform, "Caption", new Vector2(0f, 1f), Vector2.One, new Vector2(1f, 0f), new Vector2(0f, 8f), new Vector2(0f, 24f));
        caption.anchorMin = new Vector2(0f, 1f);
        UiKit.Label(caption, "Reloading", HudTheme.SmallFontSize, TextAlignment.LowerRight, UiTheme.text);

        var bullets = rect.sceneObject.AddComponent<PlayerBulletsUi>();
        bullets.bulletsContainer = magazine;
        bullets.readyBullets = ready;
        bullets.reloadingFill = fill;
        bullets.bulletWidth = BulletWidth;
        rect.sceneObject.SetActive(true);
        return bullets;
    }
}
