using System.Numerics;
using Engine;
using Tolvar.ProceduralPolygons;
using Tolvar.SafeArea;

namespace Game;

/// <summary>
/// Builders for the game's interface pieces: a canvas with its event system, rounded panels, labels and the
/// widgets, all shaped by procedural polygons so every screen shares one look.
/// </summary>
public static class UiKit
{
    /// <summary>A screen-space canvas scaled to a reference resolution, with the scene's event system.</summary>
    public static Canvas Canvas(Scene scene, string name, Vector2 referenceResolution)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.referenceResolution = referenceResolution;
        if (scene.host.eventSystem is null)
            scene.CreateObject("Event System").AddComponent<EventSystem>();
        return canvas;
    }

    /// <summary>A rectangle placed by its anchors and pivot; with equal anchors it has <paramref name="size"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = parent.sceneObject.host.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle anchored at the parent's upper-left corner, <paramref name="position"/> down and right of it.</summary>
    public static RectTransform TopLeft(Transform parent, string name, Vector2 position, Vector2 size) =>
        Rect(parent, name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(position.X, -position.Y), size);

    /// <summary>A rectangle covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(Transform parent, string name, float inset = 0f)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rect.offsetMin = new Vector2(inset, inset);
        rect.offsetMax = new Vector2(-inset, -inset);
        return rect;
    }

    /// <summary>A rectangle covering its parent less the screen's unsafe bands on every side: what is built in it
    /// stays clear of notches and rounded corners.</summary>
    public static RectTransform SafeFrame(Transform parent, string name)
    {
        var frame = Stretch(parent, name);
        frame.sceneObject.SetActive(false);
        var container = frame.sceneObject.AddComponent<SafeAreaContainer>();
        container.hasLeftSafeArea = container.hasRightSafeArea = container.hasTopSafeArea = container.hasBottomSafeArea = true;
        frame.sceneObject.SetActive(true);
        return frame;
    }

    /// <summary>Gives a rectangle's object a rounded polygon with a body, and optionally a stroke and a soft shadow.</summary>
    public static ProceduralPolygon Rounded(RectTransform rect, Color fill, float radius = UiTheme.CornerRadius, Color? stroke = null, float strokeWidth = 2f, bool shadow = false)
    {
        var polygon = rect.sceneObject.AddComponent<ProceduralPolygon>();
        polygon.SetCorners(RoundedCorners(radius));
        polygon.SetBodySettings(BodySettings.Colored(fill));
        polygon.SetStrokeSettings(stroke is { } strokeColor
            ? StrokeSettings.Colored(strokeColor, strokeWidth, OutlinePosition.Inside)
            : StrokeSettings.WithoutStroke());
        if (shadow)
            polygon.SetShadowSettings(ShadowSettings.Custom(8f, 4f, 270f, UiTheme.shadow, LineWidth.Custom(8f, OutlinePosition.Outside)));
        return polygon;
    }

    /// <summary>Four corners at the rectangle's corners, clockwise from the lower left, each rounded by <paramref name="radius"/>.</summary>
    public static List<Corner> RoundedCorners(float radius)
    {
        var corners = ProceduralPolygon.defaultCorners;
        for (int i = 0; i < corners.Count; i++)
        {
            var corner = corners[i];
            corner.value = radius;
            corners[i] = corner;
        }
        return corners;
    }

    /// <summary>A rounded panel with a shadow.</summary>
    public static ProceduralPolygon Panel(RectTransform rect) => Rounded(rect, UiTheme.panel, stroke: UiTheme.panelStroke, shadow: true);

    /// <summary>A text label filling <paramref name="rect"/>; colour tags in <paramref name="text"/> are applied.</summary>
    public static TextLabel Label(RectTransform rect, string text, float fontSize = UiTheme.BodyFontSize, TextAlignment alignment = TextAlignment.MiddleLeft, Color? color = null)
    {
        var label = rect.sceneObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color ?? UiTheme.text;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded accent button with a centred caption.</summary>
    public static Button Button(RectTransform rect, string caption, Color? fill = null)
    {
        var background = Rounded(rect, fill ?? UiTheme.accent, shadow: true);
        background.raycastTarget = true;
        var button = rect.sceneObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.colors = UiTheme.widgetTint;
        button.onClick += () => PlayClick(button);
        Label(Stretch(rect.transform, "Caption"), caption, UiTheme.BodyFontSize, TextAlignment.MiddleCenter);
        FocusRing(rect, button);
        return button;
    }

    /// <summary>A check box with its caption to the right; the whole row takes the click.</summary>
    public static Toggle Toggle(RectTransform rect, string caption, bool isOn)
    {
        float side = rect.sizeDelta.Y;
        var box = Rect(rect.transform, "Box", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(side, side));
        var boxShape = Rounded(box, UiTheme.field, radius: 8f, stroke: UiTheme.panelStroke);
        var check = Rounded(Stretch(box.transform, "Check", side * 0.22f), UiTheme.accent, radius: 5f);
        var captionRect = Stretch(rect.transform, "Caption");
        captionRect.offsetMin = new Vector2(side + 12f, 0f);
        Label(captionRect, caption);
        var toggle = rect.sceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = boxShape;
        toggle.colors = UiTheme.widgetTint;
        toggle.graphic = check;
        toggle.isOn = isOn;
        toggle.onValueChanged += _ => PlayClick(toggle);
        HitArea(rect);
        FocusRing(rect, toggle);
        return toggle;
    }

    /// <summary>A horizontal slider: a rounded track, an accent fill and a round handle.</summary>
    public static Slider Slider(RectTransform rect, float minValue, float maxValue, float value)
    {
        var track = Rect(rect.transform, "Track", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 8));
        Rounded(track, UiTheme.panelStroke, radius: 4f);
        var fillArea = Rect(rect.transform, "Fill Area", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 8));
        var fill = Stretch(fillArea.transform, "Fill");
        Rounded(fill, UiTheme.accent, radius: 4f);
        float handleSize = rect.sizeDelta.Y;
        // The handle travels over the track less half a handle at each end, so it never sticks out.
        var handleArea = Stretch(rect.transform, "Handle Area");
        handleArea.offsetMin = new Vector2(handleSize * 0.5f, 0f);
        handleArea.offsetMax = new Vector2(-handleSize * 0.5f, 0f);
        var handle = Rect(handleArea.transform, "Handle", Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(handleSize, 0));
        var handleShape = Rounded(handle, UiTheme.field, radius: handleSize * 0.5f, stroke: UiTheme.accentDark, strokeWidth: 3f, shadow: true);
        var slider = rect.sceneObject.AddComponent<Slider>();
        slider.targetGraphic = handleShape;
        slider.colors = UiTheme.widgetTint;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = minValue;
        slider.maxValue = maxValue;
        slider.value = value;
        HitArea(rect);
        FocusRing(rect, slider);
        return slider;
    }

    /// <summary>A drop-down showing its chosen option, with an arrow on the right.</summary>
    public static Dropdown Dropdown(RectTransform rect, IEnumerable<string> options)
    {
        var background = Rounded(rect, UiTheme.field, stroke: UiTheme.panelStroke);
        background.raycastTarget = true;
        var captionRect = Stretch(rect.transform, "Caption", 0f);
        captionRect.offsetMin = new Vector2(16, 0);
        captionRect.offsetMax = new Vector2(-44, 0);
        var caption = Label(captionRect, "", color: UiTheme.fieldText);
        var arrow = Rect(rect.transform, "Arrow", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(28, 0));
        Label(arrow, "\u25BC", 18f, TextAlignment.MiddleCenter, UiTheme.accentDark);
        var dropdown = rect.sceneObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = background;
        dropdown.colors = UiTheme.widgetTint;
        dropdown.captionText = caption;
        dropdown.itemHeight = rect.sizeDelta.Y;
        dropdown.listColor = UiTheme.field;
        dropdown.options.AddRange(options);
        dropdown.RefreshShownValue();
        FocusRing(rect, dropdown);
        return dropdown;
    }

    /// <summary>A one-line text field with a placeholder; what is typed is shown as written, tags included. Text
    /// wider than the field slides inside its margins to keep the caret in view, cut off at the margins.</summary>
    public static InputField InputField(RectTransform rect, string placeholder)
    {
        var background = Rounded(rect, UiTheme.field, stroke: UiTheme.panelStroke);
        background.raycastTarget = true;
        // The text is cut a little outside its own rect, so a caret at either end is drawn whole.
        var textArea = Stretch(rect.transform, "Text Area", FieldMargin - CaretRoom);
        textArea.sceneObject.AddComponent<RectMask>();
        var textRect = Stretch(textArea.transform, "Text", CaretRoom);
        var text = Label(textRect, "", color: UiTheme.fieldText);
        var placeholderLabel = Label(Stretch(textRect.transform, "Placeholder"), placeholder, color: UiTheme.placeholder);
        var field = rect.sceneObject.AddComponent<InputField>();
        field.targetGraphic = background;
        field.colors = UiTheme.widgetTint;
        field.textComponent = text;
        field.placeholder = placeholderLabel;
        field.caretColor = UiTheme.fieldText;
        FocusRing(rect, field);
        return field;
    }

    private const float FieldMargin = 14f;
    private const float CaretRoom = 3f;

    /// <summary>A ring just outside a widget's rounded shape, shown while the widget has the keyboard focus. It is the
    /// widget's last child, so it is drawn over the rest of the widget.</summary>
    private static void FocusRing(RectTransform rect, Selectable widget)
    {
        var ring = Stretch(rect.transform, "Focus Ring", -UiTheme.FocusRingGap);
        var shape = Rounded(ring, Color.clear, UiTheme.CornerRadius + UiTheme.FocusRingGap, UiTheme.focusRing, UiTheme.FocusRingWidth);
        shape.SetBodySettings(BodySettings.WithoutBody());
        shape.raycastTarget = false;
        shape.enabled = false;
        widget.focusIndicator = shape;
    }

    /// <summary>A masked, scrolling column whose rows are laid out top to bottom; add rows under the returned content.</summary>
    public static RectTransform ScrollList(RectTransform rect, out ScrollRect scroll)
    {
        Panel(rect).raycastTarget = true;
        rect.sceneObject.AddComponent<RectMask>();
        var content = Rect(rect.transform, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var column = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new Padding(10, 10, 10, 10);
        column.spacing = 8;
        column.childForceExpandHeight = false;
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll = rect.sceneObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        return content;
    }

    /// <summary>An invisible graphic over the whole rectangle, so a widget takes clicks anywhere on it. Added after the
    /// widget has its target graphic, so the widget's tint never lands on it.</summary>
    private static void HitArea(RectTransform rect) => rect.sceneObject.AddComponent<Image>().color = Color.clear;

    /// <summary>The one click every widget of the kit makes when it is used, by pointer or by key.</summary>
    private static void PlayClick(Component widget)
    {
        var audio = widget.host.audio;
        if (audio.Find(SoundNames.Click) is { } click)
            audio.PlayOneShot(click);
    }
}
