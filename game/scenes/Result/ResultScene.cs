/*
 * Builds the result screen's objects and the two animation clips that reveal it, and hands them to
 * a ResultSceneController, which fills in the texts and rows. Build creates the card first, then
 * the table and the continue button inside it, and finally the controller on an object that stays
 * inactive until it is wired. The clips find their targets by object path, so the names given to
 * the card and the button tie the layout to the animations. SampleResult supplies settings for
 * opening the scene without a played match.
 */
using System.Numerics;
using Engine;
using Tolvar.ProceduralPolygons;

namespace Game;

/// <summary>
/// The result screen's scene: over a dark backdrop with two soft discs, a results card slides in with the
/// heading, the title, the match's goal and the table of rows (place, name, score bar, the winner's crystal); the big continue button
/// fades in once every row is in.
/// </summary>
public static class ResultScene
{
    public const string Name = ResultSceneController.Name;

    private const string ScreenName = "Result Screen";
    /// <summary>
    /// Also the first step of the clips' paths: the card must carry this name and sit directly
    /// under the object that holds the ClipPlayer.
    /// </summary>
    private const string CardName = "Results Card";
    private const string ButtonName = "Continue Button";
    private const float RowHeight = 58f;
    private const float CardSlide = 40f;
    private const float CardInSeconds = 0.45f;
    private const float ButtonInSeconds = 0.3f;

    private static readonly Vector2 s_cardSize = new(700, 580);
    private static readonly Color s_divider = new(1f, 1f, 1f, 0.1f);

    public static void Build(Scene scene)
    {
        var screen = FrontEndScreen.Screen(scene, "Result Canvas", ScreenName);
        GameDebugMenu.AddTo(scene);

        var card = UiKit.Rect(screen.transform, CardName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, s_cardSize);
        // The target of the alpha curve in CardIn, which fades the card and its contents through
        // this one group.
        card.sceneObject.AddComponent<CanvasGroup>();
        card.sceneObject.AddComponent<LayoutPanel>();
        UiKit.Panel(card);
        UiKit.Label(FrontEndScreen.Across(card, "Heading", 26, 28), "MATCH RESULT", 18f, TextAlignment.MiddleCenter, FrontEndScreen.heading);
        var title = UiKit.Label(FrontEndScreen.Across(card, "Title", 58, 60), "", UiTheme.TitleFontSize, TextAlignment.MiddleCenter);
        ShrinkToFit.Add(title, UiTheme.BodyFontSize);
        var goal = UiKit.Label(FrontEndScreen.Across(card, "Goal", 106, 22), "", 18f, TextAlignment.MiddleCenter, UiTheme.mutedText);
        // Anchored to both sides of the card's top edge, so the width is relative: 700 - 96 = 604,
        // a margin of 48 on either side. The table uses the same inset and lines up with it.
        var divider = UiKit.Rect(card.transform, "Divider", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -134), new Vector2(-96, 2));
        UiKit.Rounded(divider, s_divider, radius: 1f);
        var table = BuildTable(card.transform);

        var button = FrontEndScreen.Button(card, ButtonName, "Continue");
        var buttonGroup = button.sceneObject.AddComponent<CanvasGroup>();
        // Hidden from the outset, so the button does not flash before the first clip sets its
        // alpha.
        buttonGroup.alpha = 0f;

        // The player sits on the screen object, the card's parent, because the clips' paths begin
        // at the card's name and are resolved from here.
        var player = screen.sceneObject.AddComponent<ClipPlayer>();
        var holder = scene.CreateObject(nameof(ResultSceneController));
        // Held inactive so that the controller's start-up callbacks find the labels, table, clips
        // and button already assigned; activating it earlier would run them on empty properties.
        holder.SetActive(false);
        var controller = holder.AddComponent<ResultSceneController>();
        controller.title = title;
        controller.goal = goal;
        controller.scoreTable = table;
        controller.winnerHighlight = WinnerHighlight();
        controller.animationComponent = player;
        controller.appearanceStartClip = CardIn();
        controller.appearanceEndClip = ButtonIn();
        controller.continueButton = button;
        controller.continueGroup = buttonGroup;
        button.onClick += controller.OnContinuePressed;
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

    /// <summary>An accent outline laid over the winner's row.</summary>
    private static UiTemplate<ProceduralPolygon> WinnerHighlight() => new("Winner Highlight", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        // Anchors at opposite corners with no size delta make the outline take the size of
        // whatever row it is placed in.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var outline = root.AddComponent<ProceduralPolygon>();
        outline.SetCorners(UiKit.RoundedCorners(HudTheme.RowRadius));
        outline.SetBodySettings(BodySettings.WithoutBody());
        outline.SetStrokeSettings(StrokeSettings.Colored(UiTheme.accent, 2.5f, OutlinePosition.Inside));
        // The outline lies over the row and must not catch pointer input meant for what is beneath
        // it.
        outline.raycastTarget = false;
        return outline;
    });

    private static ScoreTableController BuildTable(Transform card)
    {
        // Room for four rows and the three gaps between them: 4 * 58 + 3 * 12 = 268. The 12 here
        // must match the column's spacing below, and the 4 the largest number of rows to fit.
        var rect = UiKit.Rect(card, "Score Table", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -156), new Vector2(-96, 4 * RowHeight + 3 * 12));
        var column = rect.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 12f;
        // With fewer than four rows the spare height stays empty instead of being shared out among
        // them.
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
        // Starts 40 units below the resting position and ends on it; halfway through, at 0.225 s,
        // the eased curve stands at -20.
        clip.AddCurve(CardName, AnimatedProperty.AnchoredPositionY, Eased(0f, -CardSlide, CardInSeconds, 0f));
        // Pins the button's alpha at 0 for the whole clip, so replaying it hides a button that
        // ButtonIn had already shown.
        clip.AddCurve(CardName + "/" + ButtonName, AnimatedProperty.CanvasGroupAlpha, AnimationCurve.Constant(0f, CardInSeconds, 0f));
        return clip;
    }

    // Flat tangents at both keys: a gentle start and a gentle stop.
    private static AnimationCurve Eased(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    private static AnimationClip ButtonIn()
    {
        // Touches the button's alpha alone and starts from the 0 that CardIn leaves, so playing it
        // after that clip continues without a jump.
        var clip = new AnimationClip("Result Button In");
        clip.AddCurve(CardName + "/" + ButtonName, AnimatedProperty.CanvasGroupAlpha, Eased(0f, 0f, ButtonInSeconds, 1f));
        return clip;
    }
}
