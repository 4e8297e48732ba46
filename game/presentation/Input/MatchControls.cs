using System.Numerics;
using Engine;

namespace Game;

/// <summary>The touch input areas of a match and what drives and explains them, as built into a game scene.</summary>
/// <param name="cameraArea">The left half of the screen: dragging turns the camera.</param>
/// <param name="actionArea">The right half: a tap fires, a swipe jumps.</param>
/// <param name="desktop">The mouse and keyboard bindings that feed the two areas.</param>
/// <param name="tutorial">The controls tutorial over them.</param>
public sealed record MatchControls(InputArea cameraArea, InputArea actionArea, DesktopControls desktop, ControlsTutorialUi tutorial)
{
    /// <summary>The canvas of the areas draws first; interface canvases above it take their own presses.</summary>
    public const int AreasSortingOrder = -10;

    /// <summary>The tutorial shows over everything; it lets every press through to what lies beneath.</summary>
    public const int TutorialSortingOrder = 100;

    /// <summary>Seconds the tutorial takes to fade out.</summary>
    public const float TutorialFadeSeconds = 1f;

    private const float HintMargin = 24f;

    private static readonly Vector2 s_referenceResolution = new(1280, 720);
    private static readonly Color s_hintPanel = UiTheme.panel with { a = 0.82f };

    /// <summary>Builds the areas, then the desktop bindings, then the tutorial, so the bindings update before the
    /// tutorial reads the areas; build them before the simulation host for the same reason.</summary>
    /// <param name="scene">The game scene.</param>
    /// <param name="controls">The match's controls configuration, for its keys.</param>
    /// <param name="uiToHide">Interface elements the tutorial hides while it shows.</param>
    public static MatchControls Build(Scene scene, ControlsConfig controls, IEnumerable<RectTransform>? uiToHide = null)
    {
        var canvas = UiKit.Canvas(scene, "Controls Canvas", s_referenceResolution);
        canvas.sortingOrder = AreasSortingOrder;
        var cameraArea = Area(canvas.transform, "Camera Area", 0f, 0.5f);
        var actionArea = Area(canvas.transform, "Action Area", 0.5f, 1f);

        var desktop = scene.CreateObject("Desktop Controls").AddComponent<DesktopControls>();
        desktop.cameraArea = cameraArea;
        desktop.actionArea = actionArea;
        desktop.controls = controls;

        var tutorial = BuildTutorial(scene, controls, cameraArea, actionArea, uiToHide ?? []);
        return new MatchControls(cameraArea, actionArea, desktop, tutorial);
    }

    /// <summary>An invisible area between two fractions of the screen's width, taking presses over its whole rect.</summary>
    private static InputArea Area(Transform parent, string name, float from, float to)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(from, 0), new Vector2(to, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rect.sceneObject.AddComponent<Image>().color = Color.clear;
        return rect.sceneObject.AddComponent<InputArea>();
    }

    private static ControlsTutorialUi BuildTutorial(Scene scene, ControlsConfig controls, InputArea cameraArea, InputArea actionArea,
        IEnumerable<RectTransform> uiToHide)
    {
        var canvas = UiKit.Canvas(scene, "Tutorial Canvas", s_referenceResolution);
        canvas.sortingOrder = TutorialSortingOrder;
        var overlay = UiKit.SafeFrame(canvas.transform, "Controls Tutorial");
        overlay.sceneObject.SetActive(false);

        var group = overlay.sceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Hint(overlay.transform, "Camera Hint", 0f, "Drag here\nto look around");
        Hint(overlay.transform, "Action Hint", 0.5f, "Swipe up here to jump\nTap to shoot");
        // Across the bottom, as wide as its text on a wide screen; on a narrow one it wraps onto two lines.
        var keys = UiKit.Rect(overlay.transform, "Desktop Keys", Vector2.Zero, Vector2.UnitX, new Vector2(0.5f, 0), new Vector2(0, HintMargin), new Vector2(-2 * HintMargin, 56));
        keys.maxSize = new Vector2(1180, 0);
        UiKit.Rounded(keys, s_hintPanel);
        keys.sceneObject.AddComponent<LayoutPanel>();
        var keysText = UiKit.Label(UiKit.Stretch(keys.transform, "Text", 6f), DesktopKeysText(controls), 18f, TextAlignment.MiddleCenter, UiTheme.mutedText);
        keysText.wrap = true;

        var player = overlay.sceneObject.AddComponent<ClipPlayer>();
        var tutorial = overlay.sceneObject.AddComponent<ControlsTutorialUi>();
        tutorial.cameraJoystick = cameraArea;
        tutorial.actionJoystick = actionArea;
        tutorial.animationComponent = player;
        tutorial.fadeAnimation = FadeOut();
        tutorial.canvasGroup = group;
        tutorial.uiToHide.AddRange(uiToHide);
        overlay.sceneObject.SetActive(true);
        return tutorial;
    }

    /// <summary>A hint in the middle of its half of the screen, no wider than the half allows.</summary>
    private static void Hint(Transform overlay, string name, float fromX, string text)
    {
        var rect = UiKit.Rect(overlay, name, new Vector2(fromX, 0.35f), new Vector2(fromX + 0.5f, 0.35f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(-2 * HintMargin, 110));
        rect.maxSize = new Vector2(420, 0);
        UiKit.Panel(rect);
        rect.sceneObject.AddComponent<LayoutPanel>();
        UiKit.Label(rect, text, UiTheme.HeadingFontSize, TextAlignment.MiddleCenter).wrap = true;
    }

    private static string DesktopKeysText(ControlsConfig controls) =>
        $"Mouse: drag on the left to look, click to shoot  ·  {controls.mouseModeButton}: mouse look (Esc frees the cursor)  ·  " +
        $"W A S D or arrows: jump  ·  {controls.reloadButton}: reload";

    private static AnimationClip FadeOut()
    {
        var clip = new AnimationClip("Controls Tutorial Fade");
        clip.AddCurve("", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.Linear(0, 1, TutorialFadeSeconds, 0));
        return clip;
    }
}
