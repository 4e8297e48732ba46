using System.Numerics;
using Engine;
using Tolvar.ProceduralPolygons;

namespace Game;

/// <summary>
/// The result screen's scene: over a dark backdrop with two soft discs, a results card slides in with the
/// heading, the title and the table of rows (place, name, score bar, the winner's crystal); the big continue button
/// fades in once every row is in.
/// </summary>
public static class ResultScene
{
    public const string Name = ResultSceneController.Name;

    private const string ScreenName = "Result Screen";
    private const string CardName = "Results Card";
    private const string ButtonName = "Continue Button";
    private const float RowHeight = 58f;
    private const float CardSlide = 40f;
    private const float CardInSeconds = 0.45f;
    private const float ButtonInSeconds = 0.3f;

    private static readonly Vector2 s_reference = new(1280, 720);
    private static readonly Vector2 s_cardSize = new(700, 580);
    private static readonly Vector2 s_buttonSize = new(360, 76);
    private static readonly Color s_glow = new(0.42f, 0.5f, 1f, 0.07f);
    private static readonly Color s_coolGlow = new(0.45f, 0.92f, 1f, 0.05f);
    private static readonly Color s_heading = new(0.98f, 0.62f, 0.22f);
    private static readonly Color s_divider = new(1f, 1f, 1f, 0.1f);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.backgroundColor = UiTheme.background;
        var canvas = UiKit.Canvas(scene, "Result Canvas", s_reference);
        var screen = UiKit.Stretch(canvas.transform, ScreenName);
        BuildBackdrop(screen.transform);

        var card = UiKit.Rect(screen.transform, CardName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, s_cardSize);
        card.sceneObject.AddComponent<CanvasGroup>();
        UiKit.Panel(card);
        UiKit.Label(UiKit.Rect(card.transform, "Heading", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(-64, 28)),
            "MATCH RESULT", 18f, TextAlignment.MiddleCenter, s_heading);
        var title = UiKit.Label(UiKit.Rect(card.transform, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(-64, 60)),
            "", UiTheme.TitleFontSize, TextAlignment.MiddleCenter);
        var divider = UiKit.Rect(card.transform, "Divider", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -134), new Vector2(-96, 2));
        UiKit.Rounded(divider, s_divider, radius: 1f);
        var table = BuildTable(card.transform);

        var buttonRect = UiKit.Rect(card.transform, ButtonName, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 34), s_buttonSize);
        var buttonGroup = buttonRect.sceneObject.AddComponent<CanvasGroup>();
        buttonGroup.alpha = 0f;
        var button = UiKit.Button(buttonRect, "Continue");
        button.sceneObject.GetComponentInChildren<TextLabel>()!.fontSize = UiTheme.HeadingFontSize;

        var player = screen.sceneObject.AddComponent<ClipPlayer>();
        var holder = scene.CreateObject(nameof(ResultSceneController));
        holder.SetActive(false);
        var controller = holder.AddComponent<ResultSceneController>();
        controller.title = title;
        controller.scoreTable = table;
        controller.winnerHighlight = WinnerHighlight();
        controller.animationComponent = player;
        controller.appearanceStartClip = CardIn();
        controller.appearanceEndClip = ButtonIn();
        controller.continueButton = button;
        button.onClick += controller.OnContinuePressed;
        controller.continued += () => GameBootstrap.PlayAgain(scene.host);
        holder.SetActive(true);
    }

    /// <summary>A finished match of four to look at when the scene is opened by itself; one name carries markup, which
    /// must show as typed.</summary>
    public static ResultSceneSettings SampleResult() => new()
    {
        scoreMax = 100f,
        players =
        [
            new() { id = 1, name = "Bot #1", score = 72.5f },
            new() { id = 2, name = "Mira", score = 100f, won = true },
            new() { id = 3, name = "<b>Rex</b>", score = 41f },
            new() { id = 4, name = "Bot #2", score = 18f },
        ],
    };

    /// <summary>Two large, faint discs behind the card, indigo at the upper left and cyan at the lower right, partly
    /// off the screen. The lobby stands on the same backdrop.</summary>
    internal static void BuildBackdrop(Transform parent)
    {
        Disc(parent, "Indigo Glow", new Vector2(0, 1), new Vector2(120, -80), 640f, s_glow);
        Disc(parent, "Cyan Glow", new Vector2(1, 0), new Vector2(-100, 90), 560f, s_coolGlow);
    }

    private static void Disc(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color)
    {
        var rect = UiKit.Rect(parent, name, anchor, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(diameter, diameter));
        UiKit.Rounded(rect, color, radius: diameter * 0.5f).raycastTarget = false;
    }

    /// <summary>An accent outline laid over the winner's row.</summary>
    private static UiTemplate<ProceduralPolygon> WinnerHighlight() => new("Winner Highlight", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var outline = root.AddComponent<ProceduralPolygon>();
        outline.SetCorners(UiKit.RoundedCorners(HudTheme.RowRadius));
        outline.SetBodySettings(BodySettings.WithoutBody());
        outline.SetStrokeSettings(StrokeSettings.Colored(UiTheme.accent, 2.5f, OutlinePosition.Inside));
        outline.raycastTarget = false;
        return outline;
    });

    private static ScoreTableController BuildTable(Transform card)
    {
        var rect = UiKit.Rect(card, "Score Table", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -156), new Vector2(-96, 4 * RowHeight + 3 * 12));
        var column = rect.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 12f;
        column.childForceExpandHeight = false;
        var table = rect.sceneObject.AddComponent<ScoreTableController>();
        table.rowPrefab = ScoreRowTemplate.Create(RowHeight, withPlace: true);
        return table;
    }

    /// <summary>The card fades in while rising into place; the button stays hidden.</summary>
    private static AnimationClip CardIn()
    {
        var clip = new AnimationClip("Result Card In");
        clip.AddCurve(CardName, AnimatedProperty.CanvasGroupAlpha, Eased(0f, 0f, CardInSeconds, 1f));
        clip.AddCurve(CardName, AnimatedProperty.AnchoredPositionY, Eased(0f, -CardSlide, CardInSeconds, 0f));
        clip.AddCurve(CardName + "/" + ButtonName, AnimatedProperty.CanvasGroupAlpha, AnimationCurve.Constant(0f, CardInSeconds, 0f));
        return clip;
    }

    // Flat tangents at both keys: a gentle start and a gentle stop.
    private static AnimationCurve Eased(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    private static AnimationClip ButtonIn()
    {
        var clip = new AnimationClip("Result Button In");
        clip.AddCurve(CardName + "/" + ButtonName, AnimatedProperty.CanvasGroupAlpha, Eased(0f, 0f, ButtonInSeconds, 1f));
        return clip;
    }
}
