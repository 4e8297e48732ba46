using System.Numerics;
using Engine;

namespace Game;

/// <summary>The touch input areas of a match and what drives and explains them, as built into a game scene.</summary>
/// <param name="cameraArea">The left half of the screen: dragging turns the camera.</param>
/// <param name="actionArea">The right half: a tap fires, a swipe jumps.</param>
/// <param name="desktop">The mouse and keyboard bindings that feed the two areas.</param>
/// <param name="tutorial">The controls tutorial over them.</param>
/// <param name="keyBar">The strip of desktop keys along the bottom.</param>
public sealed record MatchControls(InputArea cameraArea, InputArea actionArea, DesktopControls desktop, ControlsTutorialUi tutorial, DesktopKeyBar keyBar)
{
    /// <summary>The canvas of the areas draws first; interface canvases above it take their own presses.</summary>
    public const int AreasSortingOrder = -10;

    /// <summary>The tutorial shows over everything; it lets every press through to what lies beneath.</summary>
    public const int TutorialSortingOrder = 100;

    /// <summary>Seconds the tutorial takes to fade out.</summary>
    public const float TutorialFadeSeconds = 1f;

    private const float HintMargin = 24f;
    private const float KeyBarHeight = 56f;

    private static readonly Vector2 s_referenceResolution = new(1280, 720);
    private static readonly Color s_hintPanel = UiTheme.panel with { a = 0.82f };

    /// <summary>Builds the areas, then the desktop bindings, then the tutorial and the key strip, so the bindings update
    /// before those read the areas; build them before the simulation host for the same reason.</summary>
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

        var hints = UiKit.Canvas(scene, "Tutorial Canvas", s_referenceResolution);
        hints.sortingOrder = TutorialSortingOrder;
        var tutorial = BuildTutorial(hints, desktop, uiToHide ?? []);
        var keyBar = BuildKeyBar(hints, desktop);
        return new MatchControls(cameraArea, actionArea, desktop, tutorial, keyBar);
    }

    /// <summary>An invisible area between two fractions of the screen's width, taking presses over its whole rect.</summary>
    private static InputArea Area(Transform parent, string name, float from, float to)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(from, 0), new Vector2(to, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rect.sceneObject.AddComponent<Image>().color = Color.clear;
        return rect.sceneObject.AddComponent<InputArea>();
    }

    private static ControlsTutorialUi BuildTutorial(Canvas canvas, DesktopControls desktop, IEnumerable<RectTransform> uiToHide)
    {
        var overlay = UiKit.SafeFrame(canvas.transform, "Controls Tutorial");
        overlay.sceneObject.SetActive(false);

        var group = overlay.sceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Hint(overlay.transform, "Camera Hint", 0f, "Drag here\nto look around");
        Hint(overlay.transform, "Action Hint", 0.5f, "Swipe up here to jump\nTap to shoot");

        var player = overlay.sceneObject.AddComponent<ClipPlayer>();
        var tutorial = overlay.sceneObject.AddComponent<ControlsTutorialUi>();
        tutorial.cameraJoystick = desktop.cameraArea;
        tutorial.actionJoystick = desktop.actionArea;
        tutorial.desktopControls = desktop;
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
        rect.sceneObject.AddComponent<InvisibleUI>();
    }

    /// <summary>The strip of keys along the bottom edge, one entry per control, sized to what it still lists; it lets
    /// every press through.</summary>
    private static DesktopKeyBar BuildKeyBar(Canvas canvas, DesktopControls desktop)
    {
        var controls = desktop.controls;
        var holder = UiKit.SafeFrame(canvas.transform, "Key Bar");
        var strip = UiKit.Rect(holder.transform, "Desktop Keys", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, HintMargin), new Vector2(0, KeyBarHeight));
        UiKit.Rounded(strip, s_hintPanel);
        strip.sceneObject.AddComponent<LayoutPanel>();
        strip.sceneObject.AddComponent<InvisibleUI>();
        // A narrow window shows the whole strip smaller rather than cut at its edges.
        ScaleToFitWidth.Add(strip, HintMargin);
        var row = strip.sceneObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new Padding(22, 22, 0, 0);
        row.spacing = 28f;
        row.childAlignment = TextAlignment.MiddleCenter;
        row.childForceExpandWidth = false;
        strip.sceneObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;

        var bar = holder.sceneObject.AddComponent<DesktopKeyBar>();
        bar.cameraArea = desktop.cameraArea;
        bar.actionArea = desktop.actionArea;
        bar.controls = controls;
        bar.strip = holder.sceneObject.AddComponent<CanvasGroup>();
        bar.strip.blocksRaycasts = false;
        bar.SetEntry(DesktopKeyBar.Control.Look, KeyEntry(strip, "Look Keys", $"Drag on the left or {controls.mouseModeButton}: look (Esc frees the cursor)"));
        bar.SetEntry(DesktopKeyBar.Control.Shoot, KeyEntry(strip, "Shoot Keys", "Click: shoot"));
        bar.SetEntry(DesktopKeyBar.Control.Jump, KeyEntry(strip, "Jump Keys", "W A S D or arrows: jump"));
        bar.SetEntry(DesktopKeyBar.Control.Reload, KeyEntry(strip, "Reload Keys", $"{controls.reloadButton}: reload"));
        KeyEntry(strip, "Toggle Keys", $"{DesktopKeyBar.ToggleKey}: hide/show keys");
        return bar;
    }

    private static CanvasGroup KeyEntry(RectTransform strip, string name, string text)
    {
        var rect = UiKit.Rect(strip.transform, name, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        UiKit.Label(rect, text, 18f, TextAlignment.MiddleCenter, UiTheme.mutedText);
        return rect.sceneObject.AddComponent<CanvasGroup>();
    }

    private static AnimationClip FadeOut()
    {
        var clip = new AnimationClip("Controls Tutorial Fade");
        clip.AddCurve("", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.Linear(0, 1, TutorialFadeSeconds, 0));
        return clip;
    }
}
