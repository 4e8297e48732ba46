/*
 * Builds the objects the debug menu is made of: each template in the registry pairs a name with a
 * callback that fills the root object it is given and returns what the menu works with, mostly a
 * component. The callbacks share helpers: Row gives the root a rect and a fixed layout size,
 * Column stacks children, and Switch and Slider finish widgets that two kinds have in common.
 * Order matters inside a callback, since a rect must exist before anything is laid in it and a
 * caption before it is looked up. The only shared state is constants and colours.
 */
using System.Numerics;
using Engine;
using UDM;
using UDM.UI;

namespace Game;

/// <summary>
/// The debug menu's widget templates in the game's rounded look: a dark panel per section, with the menus' names as
/// tabs down its left side and the open menu's widgets beside them, in rows of one width.
/// </summary>
public static class DebugMenuLook
{
    public const float RowWidth = 360f;
    public const float TabWidth = 170f;

    private const float RowHeight = 30f;
    private const float ControlHeight = 40f;
    private const float Spacing = 8f;
    private const float Padding = 14f;
    private const float FontSize = 18f;
    /// <summary>
    /// Room kept at a slider's right end for its number: of a 360 row, 64 go to the value and 8 to
    /// the gap, leaving a track of 288.
    /// </summary>
    private const float ValueWidth = 64f;

    private static readonly Color s_section = UiTheme.panel with { a = 0.96f };
    private static readonly Color s_group = new(0.11f, 0.13f, 0.2f);
    private static readonly Color s_tab = new(0.2f, 0.24f, 0.35f);

    /// <summary>One template per widget kind.</summary>
    public static DefaultContainerRegistry Registry() => new()
    {
        button = new("Debug Button", root =>
        {
            // The button has to be built before Caption(root) runs below, which searches the
            // root's children for the label and throws without one.
            var button = UiKit.Button(Row(root, RowWidth, ControlHeight), "");
            var widget = root.AddComponent<DefaultButton>();
            widget.button = button;
            widget.titleText = Caption(root);
            return widget;
        }),
        checkBox = new("Debug Check Box", root =>
        {
            var toggle = UiKit.Toggle(Row(root, RowWidth, 32f), "", false);
            return Switch(root, toggle);
        }),
        toggleButton = new("Debug Toggle Button", TabButton),
        floatSlider = new("Debug Float Slider", root => Slider(root, root.AddComponent<DefaultFloatSlider>())),
        intSlider = new("Debug Int Slider", root =>
        {
            var widget = Slider(root, root.AddComponent<DefaultIntSlider>());
            // The shared Slider helper sets up a continuous range from 0 to 1, so whole steps have
            // to be switched on here.
            widget.slider!.wholeNumbers = true;
            return widget;
        }),
        label = new("Debug Label", root =>
        {
            var widget = root.AddComponent<DefaultLabel>();
            widget.text = UiKit.Label(Row(root, RowWidth, RowHeight), "", FontSize);
            return widget;
        }),
        labelWithValue = new("Debug Label With Value", root =>
        {
            var row = Row(root, RowWidth, RowHeight);
            var widget = root.AddComponent<DefaultLabelWithValue>();
            // Key and value each take half of the row, 180 of 360, and meet in the middle.
            widget.keyText = UiKit.Label(Part(row, "Key", 0f, 0.5f), "", FontSize, color: UiTheme.mutedText);
            widget.valueText = UiKit.Label(Part(row, "Value", 0.5f, 1f), "", FontSize, TextAlignment.MiddleRight);
            return widget;
        }),
        dropdown = new("Debug Dropdown", root =>
        {
            var dropdown = UiKit.Dropdown(Row(root, RowWidth, ControlHeight), []);
            var widget = root.AddComponent<DefaultDropdown>();
            widget.dropdown = dropdown;
            return widget;
        }),
        separator = new("Debug Separator", root =>
        {
            var row = Row(root, RowWidth, 10f);
            // Anchored across the row at mid-height with no extra width, so the line is as wide as
            // the row and 2 high, with 4 free above and below it in the row's 10.
            var line = UiKit.Rect(row.transform, "Line", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 2));
            UiKit.Rounded(line, UiTheme.panelStroke, radius: 1f);
            return row;
        }),
        emptyContainerIf = new("Debug Show If", root =>
        {
            Column(root, 0f);
            var group = root.AddComponent<EmptyContainerIf>();
            // The content is a child, so the group's own frames go on while the content is hidden.
            var content = UiKit.Rect(root.transform, "Content", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            // Column finds the rect the content already has and returns that same one, so its
            // result can be ignored here.
            Column(content.sceneObject, 0f);
            group.content = content;
            group.layoutElement = root.AddComponent<LayoutElement>();
            return group;
        }),
        emptyContainerBackground = new("Debug Background", root =>
        {
            var rect = Column(root, 10f);
            UiKit.Rounded(rect, s_group, radius: 10f);
            return Group(root, rect);
        }),
        emptyContainerHorizontal = new("Debug Horizontal", root =>
        {
            var rect = root.AddComponent<RectTransform>();
            var row = root.AddComponent<HorizontalLayoutGroup>();
            row.spacing = Spacing;
            row.childForceExpandWidth = false;
            row.childForceExpandHeight = false;
            return Group(root, rect);
        }),
        emptyContainerVertical = new("Debug Vertical", root => Group(root, Column(root, 0f))),
        customCallbacks = new("Debug Callbacks", root =>
        {
            root.AddComponent<RectTransform>();
            // Takes the object out of its parent's layout, so a widget that shows nothing leaves
            // no gap between its neighbours.
            root.AddComponent<LayoutElement>().ignoreLayout = true;
            return root.AddComponent<CustomCallbacksComponent>();
        }),
        debugMenuSection = new("Debug Section", root =>
        {
            var rect = root.AddComponent<RectTransform>();
            // The menu's own section hangs from its container's upper-right corner; the others are laid out.
            rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.One;
            // The panel catches the pointer itself, so a click between its widgets does not fall
            // through to the backdrop, which would close the menu.
            UiKit.Rounded(rect, s_section, stroke: UiTheme.panelStroke, shadow: true).raycastTarget = true;
            var row = root.AddComponent<HorizontalLayoutGroup>();
            row.padding = new Padding(Padding, Padding, Padding, Padding);
            row.spacing = Padding;
            row.childForceExpandWidth = false;
            row.childForceExpandHeight = false;
            var fitter = root.AddComponent<ContentSizeFitter>();
            // The section takes its size from its two columns and grows or shrinks with what they
            // hold.
            fitter.horizontalFit = fitter.verticalFit = FitMode.PreferredSize;
            var section = root.AddComponent<MenuSection>();
            // The horizontal group places children in the order they are created, so the content
            // column must come before the sub sections to stand on their left.
            section.content = Column(UiKit.Rect(rect.transform, "Content", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero).sceneObject, 0f);
            section.subSections = Column(UiKit.Rect(rect.transform, "Sub Sections", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero).sceneObject, 0f);
            section.contentCallbacks = root.AddComponent<MenuSectionContentCallbacks>();
            return section;
        }),
    };

    /// <summary>A tab: a switch drawn as a button, filled with the accent colour while its section is open.</summary>
    private static DefaultCheckBox TabButton(SceneObject root)
    {
        var rect = Row(root, TabWidth, ControlHeight);
        var background = UiKit.Rounded(rect, s_tab, radius: 10f);
        background.raycastTarget = true;
        // Created before the caption so that the accent fill is drawn under the text, not over it.
        var on = UiKit.Rounded(UiKit.Stretch(rect.transform, "On"), UiTheme.accent, radius: 10f);
        // Leaves the pointer to the background, which the toggle tints as its target graphic.
        on.raycastTarget = false;
        // The name is what Caption looks for when Switch runs at the end, so renaming this object
        // makes the template throw.
        var caption = UiKit.Stretch(rect.transform, "Caption");
        caption.offsetMin = new Vector2(14, 0);
        UiKit.Label(caption, "", FontSize);
        var toggle = root.AddComponent<Toggle>();
        toggle.targetGraphic = background;
        toggle.colors = UiTheme.widgetTint;
        toggle.graphic = on;
        return Switch(root, toggle);
    }

    /// <summary>
    /// Expects a root that already has its caption child, whichever way the toggle was made.
    /// </summary>
    private static DefaultCheckBox Switch(SceneObject root, Toggle toggle)
    {
        var widget = root.AddComponent<DefaultCheckBox>();
        widget.toggle = toggle;
        widget.title = Caption(root);
        return widget;
    }

    /// <summary>
    /// Generic so that the float and int templates get their own widget type back, while the fields
    /// set here belong to RangeSlider.
    /// </summary>
    private static T Slider<T>(SceneObject root, T widget) where T : RangeSlider
    {
        var row = Row(root, RowWidth, 32f);
        // Stretched over the row less 72 and pivoted on its left edge, so the track runs from 0 to
        // 288.
        var track = UiKit.Rect(row.transform, "Slider", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(-(ValueWidth + Spacing), 26f));
        widget.slider = UiKit.Slider(track, 0f, 1f, 0f);
        // Both anchors sit on the right edge and the left side is pulled back by 64, so the value
        // covers 296 to 360.
        widget.valueText = UiKit.Label(Part(row, "Value", 1f, 1f, -ValueWidth), "", FontSize, TextAlignment.MiddleRight);
        return widget;
    }

    /// <summary>
    /// Fails while the template is being built, whether the child or its label is missing, rather
    /// than leaving a widget with a null title.
    /// </summary>
    private static TextLabel Caption(SceneObject root) => root.transform.Find("Caption")?.sceneObject.GetComponent<TextLabel>()
        ?? throw new InvalidOperationException($"The debug menu template '{root.name}' has no caption.");

    /// <summary>The root of a widget, asking its layout for a fixed size.</summary>
    private static RectTransform Row(SceneObject root, float width, float height)
    {
        var rect = root.AddComponent<RectTransform>();
        // The rect's own size holds where no layout group is in charge; the layout element below
        // states the same size to a parent group.
        rect.sizeDelta = new Vector2(width, height);
        var element = root.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = height;
        return rect;
    }

    /// <summary>A stretch of a row between two fractions of its width, less <paramref name="widthFromEnd"/> when the
    /// two are equal.</summary>
    private static RectTransform Part(RectTransform row, string name, float from, float to, float widthFromEnd = 0f)
    {
        var rect = UiKit.Rect(row.transform, name, new Vector2(from, 0), new Vector2(to, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Moves only the left edge, so equal fractions, which alone give zero width, need a
        // negative value to open a strip to the left.
        if (widthFromEnd != 0f)
            rect.offsetMin = new Vector2(widthFromEnd, 0);
        return rect;
    }

    private static RectTransform Column(SceneObject target, float padding)
    {
        // Reuses a rect that is already there, as on children made by UiKit.Rect, and adds one to
        // a bare root.
        var rect = target.GetComponent<RectTransform>() ?? target.AddComponent<RectTransform>();
        var column = target.AddComponent<VerticalLayoutGroup>();
        column.padding = new Padding(padding, padding, padding, padding);
        column.spacing = Spacing;
        column.childForceExpandWidth = false;
        column.childForceExpandHeight = false;
        return rect;
    }

    /// <summary>
    /// Callers pass the root's own rect as the content, so the group and the place for its widgets
    /// are one object.
    /// </summary>
    private static EmptyContainer Group(SceneObject root, RectTransform content)
    {
        var group = root.AddComponent<EmptyContainer>();
        group.content = content;
        return group;
    }
}
