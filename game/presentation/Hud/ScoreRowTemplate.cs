using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The row of the score tables of the match and of the result screen: a rounded panel with the place on the left,
/// the player's colour, the name and the points over a score bar, and the crystal mark on the right. A new row fades in; the mark pulses while its
/// player gains score, and the bar turns gold once the score is full.
/// </summary>
public static class ScoreRowTemplate
{
    /// <summary>The name of a row's root object and of its parts, as the animations address them.</summary>
    public const string RowName = "Score Row";
    public const string FillPath = "Score Bar/Fill";
    public const string CrystalPath = "Crystal";

    private const float PlaceWidth = 46f;
    private const float NameInset = 14f;
    private const float CrystalSize = 26f;
    private const float PointsWidth = 48f;
    private const float BarHeight = 8f;
    private const float ChipSize = 12f;
    private const float ChipGap = 6f;
    private const float AppearSeconds = 0.35f;
    private const float PulseSeconds = 0.8f;

    private static readonly AnimationClip s_appearance = Appearance();
    private static readonly AnimatorController s_states = States();

    /// <summary>A template of rows <paramref name="height"/> units high that fill their parent's width; with
    /// <paramref name="withPlace"/> they keep a column on the left for the place.</summary>
    public static UiTemplate<ScoreRowController> Create(float height = HudTheme.RowHeight, bool withPlace = true) =>
        new(RowName, root => Build(root, height, withPlace));

    private static ScoreRowController Build(SceneObject root, float height, bool withPlace)
    {
        float nameLeft = withPlace ? PlaceWidth : NameInset;
        var rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(300f, height);
        var element = root.AddComponent<LayoutElement>();
        element.preferredHeight = height;
        element.minHeight = height;
        root.AddComponent<CanvasGroup>();

        var background = UiKit.Stretch(rect.transform, "Background");
        UiKit.Rounded(background, HudTheme.panel, HudTheme.RowRadius, HudTheme.panelStroke, 1.5f);

        TextLabel? placeLabel = null;
        if (withPlace)
        {
            var place = UiKit.Rect(rect.transform, "Place", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(PlaceWidth, 0f));
            placeLabel = UiKit.Label(place, "", UiTheme.BodyFontSize, TextAlignment.MiddleCenter, HudTheme.place);
        }

        // The player's colour, as a dot before the name: it ties the row to the body and label in the world.
        var chipRect = UiKit.Rect(rect.transform, "Color Chip", new Vector2(0f, 0.71f), new Vector2(0f, 0.71f), new Vector2(0f, 0.5f),
            new Vector2(nameLeft, 0f), new Vector2(ChipSize, ChipSize));
        var chip = UiKit.Rounded(chipRect, Color.white, ChipSize * 0.5f);
        chip.raycastTarget = false;

        var nameRect = UiKit.Rect(rect.transform, "Name", new Vector2(0f, 0.42f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        nameRect.offsetMin = new Vector2(nameLeft + ChipSize + ChipGap, 0f);
        nameRect.offsetMax = new Vector2(-(CrystalSize + 16f + PointsWidth), -2f);
        var nameLabel = UiKit.Label(nameRect, "", HudTheme.SmallFontSize, TextAlignment.MiddleLeft);
        var pointsRect = UiKit.Rect(rect.transform, "Points", new Vector2(1f, 0.42f), Vector2.One, new Vector2(1f, 0.5f), Vector2.Zero, Vector2.Zero);
        pointsRect.offsetMin = new Vector2(-(CrystalSize + 16f + PointsWidth), 0f);
        pointsRect.offsetMax = new Vector2(-(CrystalSize + 16f), -2f);
        var pointsLabel = UiKit.Label(pointsRect, "", HudTheme.SmallFontSize, TextAlignment.MiddleRight, HudTheme.place);

        var bar = UiKit.Rect(rect.transform, "Score Bar", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 9f), new Vector2(0f, BarHeight));
        bar.offsetMin = new Vector2(nameLeft, bar.offsetMin.Y);
        bar.offsetMax = new Vector2(-(CrystalSize + 16f), bar.offsetMax.Y);
        var fill = HudKit.FilledBar(bar, HudTheme.scoreFill, 1.5f);

        var crystal = UiKit.Rect(rect.transform, CrystalPath, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(CrystalSize, CrystalSize));
        HudKit.Crystal(crystal);

        var row = root.AddComponent<ScoreRowController>();
        row.placeText = placeLabel;
        row.playerName = nameLabel;
        row.pointsText = pointsLabel;
        row.scoreFill = fill;
        row.colorChip = chip;
        row.crownIndicator = crystal.sceneObject;
        row.animationComponent = root.AddComponent<ClipPlayer>();
        row.appearanceClip = s_appearance;
        var animator = root.AddComponent<Animator>();
        animator.controller = s_states;
        row.stateAnimator = animator;
        return row;
    }

    private static AnimationClip Appearance()
    {
        var clip = new AnimationClip("Row Appearance");
        clip.AddCurve("", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.Linear(0f, 0f, AppearSeconds, 1f));
        return clip;
    }

    /// <summary>Idle, gaining (the crystal pulses) and full (the bar turns gold); gaining wins while both hold.</summary>
    private static AnimatorController States()
    {
        var idle = new AnimationClip("Row Idle");
        idle.AddCurve(CrystalPath, AnimatedProperty.LocalScaleX, AnimationCurve.Constant(0f, 1f, 1f));
        idle.AddCurve(CrystalPath, AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0f, 1f, 1f));
        var gaining = new AnimationClip("Row Gaining") { loop = true };
        var pulse = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(PulseSeconds * 0.5f, 1.25f), new Keyframe(PulseSeconds, 1f));
        gaining.AddCurve(CrystalPath, AnimatedProperty.LocalScaleX, pulse);
        gaining.AddCurve(CrystalPath, AnimatedProperty.LocalScaleY, pulse);
        var full = new AnimationClip("Row Full");
        full.AddCurve(FillPath, AnimatedProperty.GraphicColorR, AnimationCurve.Constant(0f, 1f, HudTheme.fullScoreFill.r));
        full.AddCurve(FillPath, AnimatedProperty.GraphicColorG, AnimationCurve.Constant(0f, 1f, HudTheme.fullScoreFill.g));
        full.AddCurve(FillPath, AnimatedProperty.GraphicColorB, AnimationCurve.Constant(0f, 1f, HudTheme.fullScoreFill.b));

        var controller = new AnimatorController("Score Row");
        controller.AddBool("IsFullScore");
        controller.AddBool("IsGainingScore");
        var idleState = controller.AddState("Idle", idle);
        var gainingState = controller.AddState("GainingScore", gaining);
        var fullState = controller.AddState("FullScore", full);
        controller.AddTransition(idleState, gainingState, AnimatorCondition.IsTrue("IsGainingScore")).duration = 0.1f;
        controller.AddTransition(gainingState, idleState, AnimatorCondition.IsFalse("IsGainingScore")).duration = 0.1f;
        controller.AddTransition(idleState, fullState, AnimatorCondition.IsTrue("IsFullScore")).duration = 0.2f;
        controller.AddTransition(gainingState, fullState, AnimatorCondition.IsTrue("IsFullScore"), AnimatorCondition.IsFalse("IsGainingScore")).duration = 0.2f;
        return controller;
    }
}
