/*
 * Assembles the gallery in code when Build is given a scene. Build makes the camera and the
 * canvas, then works inwards: the safe-area frame goes under the canvas root, the title and the
 * two columns under the frame, and the panels under the columns, each step using the transform an
 * earlier one returned. The widgets update their read-outs through lambdas that capture the
 * labels, so changing state lives in those closures and in the widgets, not in this class.
 * Distances down are positive in UiKit.TopLeft but negative in UiKit.Rect offsets, where y grows
 * upwards.
 */
using System.Numerics;
using Engine;
using Tolvar.ProceduralPolygons;
using Tolvar.SafeArea;

namespace Game;

/// <summary>
/// A scene showing every interface piece working: buttons, a toggle, a slider, a drop-down, a text field, a
/// scrolling list, text with colour tags, procedural polygons (rounded, stroked, shadowed, textured) and a
/// safe-area frame that keeps clear of a simulated notch. The text field starts with a text too long for it, cut at
/// its margins; Tab walks the widgets and Enter presses the Play button, the screen's default.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    /// <summary>
    /// On a canvas 720 units high, less the frame's least margins of 8 above and below, a column is
    /// 704 - 150 - 32 = 522 units high; the controls end at 424 + 48 = 472 and fit.
    /// </summary>
    private static readonly Vector2 s_reference = new(1280, 720);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.backgroundColor = UiTheme.background;
        var canvas = UiKit.Canvas(scene, "Gallery Canvas", s_reference);
        var root = canvas.transform;

        // The frame has to exist first, because the title and both columns are parented to it and
        // thereby follow its margins.
        var safe = BuildSafeFrame(root);
        BuildTitle(safe);
        canvas.defaultButton = BuildControls(Column(safe, "Left Column", 0f, 0.47f));
        // The left column ends at 0.47 and this one starts at 0.49, which leaves a gutter of 2% of
        // the frame's width.
        var right = Column(safe, "Right Column", 0.49f, 1f);
        BuildPolygons(right);
        BuildList(right);
    }

    /// <summary>A column between two fractions of the frame's width, below the title.</summary>
    private static Transform Column(Transform parent, string name, float from, float to)
    {
        var column = UiKit.Rect(parent, name, new Vector2(from, 0), new Vector2(to, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The outer margin goes on the side that touches the frame's edge: the left column is
        // inset 32 on its left and the right column 32 on its right. The exact float comparison
        // holds because the callers pass the literals 0f and 1f; a computed fraction could miss
        // it.
        column.offsetMin = new Vector2(from == 0f ? Margin : 0f, Margin);
        column.offsetMax = new Vector2(to == 1f ? -Margin : 0f, -TitleHeight);
        return column.transform;
    }

    private const float Margin = 32f;
    /// <summary>
    /// Must clear the title block, whose last line starts at 106 and is 30 high, so it ends at 136
    /// and leaves 14 units above the columns.
    /// </summary>
    private const float TitleHeight = 150f;

    /// <summary>A frame that keeps clear of the unsafe bands; everything else sits inside it.</summary>
    private static Transform BuildSafeFrame(Transform root)
    {
        var frame = UiKit.Stretch(root, "Safe Area");
        // The object is inactive while the container is added and configured, so the container
        // first becomes active with its four sides and four margins already set.
        frame.sceneObject.SetActive(false);
        var container = frame.sceneObject.AddComponent<SafeAreaContainer>();
        container.hasLeftSafeArea = container.hasRightSafeArea = container.hasTopSafeArea = container.hasBottomSafeArea = true;
        container.minLeftMargin = container.minRightMargin = container.minTopMargin = container.minBottomMargin = 8f;
        frame.sceneObject.SetActive(true);
        var outline = frame.sceneObject.AddComponent<ProceduralPolygon>();
        outline.SetCorners(UiKit.RoundedCorners(18f));
        // Without a body the outline is just a line, 3 units wide and drawn inwards, so it marks
        // the frame's edge without covering what lies inside.
        outline.SetBodySettings(BodySettings.WithoutBody());
        outline.SetStrokeSettings(StrokeSettings.Colored(new Color(0.35f, 0.85f, 0.55f, 0.9f), 3f, OutlinePosition.Inside));
        // Anchor and pivot are both the top right corner, so the negative offsets move the label
        // inwards from there.
        var tag = UiKit.Rect(frame.transform, "Safe Area Label", Vector2.One, Vector2.One, Vector2.One, new Vector2(-24, -12), new Vector2(260, 30));
        UiKit.Label(tag, "<color=#59D98C>safe area</color>", 18f, TextAlignment.UpperRight);
        return frame.transform;
    }

    private static void BuildTitle(Transform parent)
    {
        UiKit.Label(UiKit.TopLeft(parent, "Title", new Vector2(40, 24), new Vector2(700, 50)),
            "<color=#FA9E38>Arena</color> interface gallery", UiTheme.TitleFontSize);
        UiKit.Label(UiKit.TopLeft(parent, "Tag Demo", new Vector2(40, 78), new Vector2(760, 30)),
            "Colour tags: <color=#FF6B6B>red</color>, <color=#4DD0E1>cyan</color>, <color=#FFFFFF80>half white</color>", 20f, color: UiTheme.mutedText);
        // Created empty and filled by the next call, because text given to the label directly has
        // its colour tags interpreted, as in the two lines above.
        var verbatim = UiKit.Label(UiKit.TopLeft(parent, "Verbatim Demo", new Vector2(40, 106), new Vector2(760, 30)), "", 20f, color: UiTheme.mutedText);
        verbatim.SetTextVerbatim("Shown verbatim: <color=#FF0000>not red</color>");
    }

    /// <summary>The controls panel; returns its Play button.</summary>
    private static Button BuildControls(Transform parent)
    {
        var panel = UiKit.Stretch(parent, "Controls");
        UiKit.Panel(panel);
        var body = panel.transform;
        UiKit.Label(UiKit.TopLeft(body, "Heading", new Vector2(24, 16), new Vector2(500, 34)), "Controls", UiTheme.HeadingFontSize);

        // A read-out repeats the top and height of its widget (66 and 56 here), which keeps the
        // two on one line; move them together. Its first text is written by hand to match the
        // widget's starting value, since the handlers run later, on a change.
        var clicks = Readout(body, "Click Count", 66, 56, "Clicked 0 times");
        int clickCount = 0;
        var play = UiKit.Button(UiKit.TopLeft(body, "Play Button", new Vector2(24, 66), new Vector2(160, 56)), "Play");
        // The count is a captured local, so each Build starts again from zero. It is raised before
        // it is tested: the first click gives "Clicked 1 time", the second "Clicked 2 times".
        play.onClick += () => clicks.text = $"Clicked {++clickCount} time{(clickCount == 1 ? "" : "s")}";
        UiKit.Button(UiKit.TopLeft(body, "Disabled Button", new Vector2(196, 66), new Vector2(130, 56)), "Disabled", UiTheme.panelStroke)
            .interactable = false;

        var toggleState = Readout(body, "Toggle State", 140, 40, "Sound on");
        UiKit.Toggle(UiKit.TopLeft(body, "Sound Toggle", new Vector2(24, 140), new Vector2(290, 40)), "Sound effects", isOn: true)
            .onValueChanged += on => toggleState.text = on ? "Sound on" : "Sound off";

        var sliderValue = Readout(body, "Slider Value", 204, 40, "Volume 70");
        UiKit.Slider(UiKit.TopLeft(body, "Volume Slider", new Vector2(24, 204), new Vector2(290, 40)), 0, 100, 70)
            .onValueChanged += value => sliderValue.text = $"Volume {value:0}";

        var weapon = Readout(body, "Weapon Choice", 268, 48, "Rocket launcher");
        var weapons = new[] { "Rocket launcher", "Assault rifle", "Shotgun", "Random weapon" };
        // The handler looks the index up in the same array that filled the drop-down, so options
        // and read-out cannot get out of step.
        UiKit.Dropdown(UiKit.TopLeft(body, "Weapon Dropdown", new Vector2(24, 268), new Vector2(290, 48)), weapons)
            .onValueChanged += index => weapon.text = weapons[index];

        // A greeting as long as the name is cut at the panel's margins, like the field.
        var echoArea = Across(body, "Name Echo Area", 390, 36);
        echoArea.sceneObject.AddComponent<RectMask>();
        var echo = UiKit.Label(UiKit.Stretch(echoArea.transform, "Name Echo"), "", color: UiTheme.mutedText);
        var field = UiKit.InputField(Across(body, "Name Field", 336, 50), "Type your name…");
        // Set without notification, and before the handler below is attached, so no greeting is
        // shown until the player edits the field.
        field.SetTextWithoutNotify("A name far longer than this field is cut at its edge and slides with the caret");
        // Verbatim output keeps typed tags as plain text. An empty field clears the line, which
        // would otherwise read "Hello, !".
        field.onValueChanged += text => echo.SetTextVerbatim(text.Length == 0 ? "" : $"Hello, {text}!");
        UiKit.Label(Across(body, "Hint", 424, 48),
            "Tags typed into the field stay text: a name can never restyle a line. Tab moves the focus; Enter plays.",
            17f, color: UiTheme.mutedText).wrap = true;
        return play;
    }

    /// <summary>A read-out at the panel's right edge, <paramref name="top"/> units down.</summary>
    private static TextLabel Readout(Transform panel, string name, float top, float height, string text)
    {
        // Anchored and pivoted at the panel's top right corner, so the right margin stays 24
        // whatever the panel's width.
        var rect = UiKit.Rect(panel, name, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -top), new Vector2(170, height));
        return UiKit.Label(rect, text, 19f, TextAlignment.MiddleRight, UiTheme.mutedText);
    }

    /// <summary>A row across the panel's width inside its margins, <paramref name="top"/> units down.</summary>
    private static RectTransform Across(Transform panel, string name, float top, float height)
    {
        // The anchors span the panel's width and the -48 shortens it by 24 on each side: a panel
        // 540 wide gives a row of 492.
        var rect = UiKit.Rect(panel, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-48, height));
        return rect;
    }

    private static void BuildPolygons(Transform parent)
    {
        // The height of 250 is tied to BuildList, which starts its list 270 below the column's top
        // to leave a gap of 20.
        var panel = UiKit.Rect(parent, "Polygons", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 250));
        UiKit.Panel(panel);
        UiKit.Label(UiKit.TopLeft(panel.transform, "Heading", new Vector2(24, 16), new Vector2(560, 34)), "Procedural polygons", UiTheme.HeadingFontSize);
        var row = UiKit.Stretch(panel.transform, "Shapes");
        // The insets leave 250 - 60 - 40 = 150 units for the shapes. The 40 at the bottom gives
        // room to the captions, which hang up to 32 below a shape 115 high.
        row.offsetMin = new Vector2(16, 40);
        row.offsetMax = new Vector2(-16, -60);
        var layout = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAlignment.MiddleCenter;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        // Four shapes of 115 with three gaps of 20 take 520 units; with forced expansion off they
        // keep that size and sit centred.
        layout.spacing = 20f;
        var shapes = row.transform;
        Shape(shapes, "Rounded", polygon => polygon.SetCorners(UiKit.RoundedCorners(24f)), UiTheme.accent);
        Shape(shapes, "Stroked", polygon =>
        {
            polygon.SetCorners(UiKit.RoundedCorners(12f));
            polygon.SetStrokeSettings(StrokeSettings.Colored(UiTheme.accent, 6f, OutlinePosition.Inside));
        }, UiTheme.field);
        Shape(shapes, "Shadowed", polygon =>
        {
            // A radius of 50 is a little under half the side of 115, so this shape comes out
            // nearly round.
            polygon.SetCorners(UiKit.RoundedCorners(50f));
            polygon.SetShadowSettings(ShadowSettings.Custom(12f, 8f, 300f, UiTheme.shadow, LineWidth.Custom(10f, OutlinePosition.Outside)));
        }, new Color(0.3f, 0.82f, 0.88f));
        Shape(shapes, "Textured", polygon =>
        {
            polygon.SetCorners(Hexagon());
            polygon.SetSourceImage(Checker());
        }, Color.white);
    }

    private static void Shape(Transform parent, string name, Action<ProceduralPolygon> style, Color fill)
    {
        var rect = UiKit.TopLeft(parent, name, Vector2.Zero, new Vector2(ShapeSize, ShapeSize));
        var element = rect.sceneObject.AddComponent<LayoutElement>();
        element.preferredWidth = element.preferredHeight = ShapeSize;
        var polygon = rect.sceneObject.AddComponent<ProceduralPolygon>();
        polygon.SetBodySettings(BodySettings.Colored(fill));
        // Fill and stroke get their defaults before the style callback runs, so a style can
        // replace them, as "Stroked" does; calling it earlier would wipe out its stroke.
        polygon.SetStrokeSettings(StrokeSettings.WithoutStroke());
        style(polygon);
        // The caption hangs from the shape's bottom edge, outside its rectangle, so it adds
        // nothing to the size the layout element reports.
        UiKit.Label(UiKit.Rect(rect.transform, "Name", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(140, 26)),
            name, 17f, TextAlignment.UpperCenter, UiTheme.mutedText);
    }

    private const float ShapeSize = 115f;

    /// <summary>Six corners clockwise from the lower left, anchored to the rectangle.</summary>
    private static List<Corner> Hexagon() =>
    [
        Corner.Create(Vector2.Zero, new Vector2(0.25f, 0f), 6f, false, Color.white),
        Corner.Create(Vector2.Zero, new Vector2(0f, 0.5f), 6f, false, Color.white),
        Corner.Create(Vector2.Zero, new Vector2(0.25f, 1f), 6f, false, Color.white),
        Corner.Create(Vector2.Zero, new Vector2(0.75f, 1f), 6f, false, Color.white),
        Corner.Create(Vector2.Zero, new Vector2(1f, 0.5f), 6f, false, Color.white),
        Corner.Create(Vector2.Zero, new Vector2(0.75f, 0f), 6f, false, Color.white),
    ];

    /// <summary>A small two-tone checker, to show texturing.</summary>
    private static Texture Checker()
    {
        const int size = 64, cell = 16;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Integer division gives the cell, and the parity of the cell sum gives the tone:
                // x = 20, y = 5 is 1 + 0, dark; x = 20, y = 20 is 1 + 1, light.
                bool light = (x / cell + y / cell) % 2 == 0;
                // Rows are stored one after another with four bytes a pixel: x = 1, y = 2 starts
                // at (2 * 64 + 1) * 4 = 516.
                int i = (y * size + x) * 4;
                pixels[i] = light ? (byte)250 : (byte)120;
                pixels[i + 1] = light ? (byte)170 : (byte)70;
                pixels[i + 2] = light ? (byte)70 : (byte)160;
                pixels[i + 3] = 255;
            }
        }
        return new Texture(size, size, pixels, "Gallery Checker");
    }

    private static void BuildList(Transform parent)
    {
        var list = UiKit.Stretch(parent, "Scores");
        // The 250 of the polygons panel plus a gap of 20; change it along with that panel's
        // height.
        list.offsetMax = new Vector2(0, -270);
        var content = UiKit.ScrollList(list, out _);
        for (int i = 1; i <= 20; i++)
        {
            var row = UiKit.Rect(content.transform, $"Row {i}", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 40));
            row.sceneObject.AddComponent<LayoutElement>().preferredHeight = 40;
            UiKit.Rounded(row, i % 2 == 0 ? UiTheme.panelStroke : new Color(0.22f, 0.26f, 0.38f), radius: 10f);
            var label = UiKit.Stretch(row.transform, "Text");
            label.offsetMin = new Vector2(16, 0);
            // Scores fall by 73 a row, from 1927 in row 1 to 540 in row 20; they would turn
            // negative from row 28 on.
            UiKit.Label(label, $"Player {i}   <color=#FA9E38>{2000 - i * 73}</color> points", 19f);
        }
    }
}
