/*
 * Supplies the widget templates from which the debug menu under test is built. Each registry entry
 * pairs a name with a function that receives a root object, adds engine components to it, wires
 * them into a widget's fields and returns the component the menu works with. Leaf widgets get
 * their size from Row and their captions from Text, while containers get a layout group from
 * Layout, directly or through Group and Column. The order inside a function matters, because later
 * steps use the RectTransform that Row or Layout has put on the object.
 */
using System.Numerics;
using Engine;
using UDM;
using UDM.UI;

namespace DebugMenu.Tests;

/// <summary>Templates of bare engine widgets, one per kind, each a row of fixed height, so the menu can be built and
/// clicked headless.</summary>
internal static class PlainTemplates
{
    public const float RowHeight = 30f;

    /// <summary>
    /// Builds a new registry on each call, so two scenes never share one.
    /// </summary>
    public static DefaultContainerRegistry Registry() => new()
    {
        button = new("Button", root =>
        {
            var button = Row(root).sceneObject.AddComponent<Button>();
            // The graphic sits on the same object as the button, so the whole 200 by 30 row can be
            // clicked, including the middle, where MenuScene aims.
            button.targetGraphic = root.AddComponent<Image>();
            var widget = root.AddComponent<DefaultButton>();
            widget.button = button;
            widget.titleText = Text(root, "Title");
            return widget;
        }),
        checkBox = new("Check Box", Switch),
        toggleButton = new("Toggle Button", Switch),
        floatSlider = new("Float Slider", root =>
        {
            var widget = root.AddComponent<DefaultFloatSlider>();
            widget.slider = Slider(Row(root));
            widget.valueText = Text(root, "Value");
            return widget;
        }),
        intSlider = new("Int Slider", root =>
        {
            var widget = root.AddComponent<DefaultIntSlider>();
            widget.slider = Slider(Row(root));
            // The slider's value is a float even here, so whole steps have to be asked for.
            widget.slider.wholeNumbers = true;
            widget.valueText = Text(root, "Value");
            return widget;
        }),
        label = new("Label", root =>
        {
            var widget = root.AddComponent<DefaultLabel>();
            widget.text = Row(root).sceneObject.AddComponent<TextLabel>();
            return widget;
        }),
        labelWithValue = new("Label With Value", root =>
        {
            // Only the size is needed: both texts are children laid over the row, so the returned
            // rect is dropped.
            Row(root);
            var widget = root.AddComponent<DefaultLabelWithValue>();
            widget.keyText = Text(root, "Key");
            widget.valueText = Text(root, "Value");
            return widget;
        }),
        dropdown = new("Dropdown", root =>
        {
            var dropdown = Row(root).sceneObject.AddComponent<Dropdown>();
            dropdown.targetGraphic = root.AddComponent<Image>();
            dropdown.captionText = Text(root, "Caption");
            var widget = root.AddComponent<DefaultDropdown>();
            widget.dropdown = dropdown;
            return widget;
        }),
        separator = new("Separator", Row),
        emptyContainerIf = new("Show If", root =>
        {
            // The content is a child: hiding it leaves the group's own frames running.
            Layout<VerticalLayoutGroup>(root);
            var group = root.AddComponent<EmptyContainerIf>();
            group.content = Column(root, "Content");
            // Lets the group set ignoreLayout while its content is hidden, so that it gives up its
            // room although its own object stays active.
            group.layoutElement = root.AddComponent<LayoutElement>();
            return group;
        }),
        emptyContainerBackground = new("Background", Group<VerticalLayoutGroup>),
        emptyContainerHorizontal = new("Horizontal", Group<HorizontalLayoutGroup>),
        emptyContainerVertical = new("Vertical", Group<VerticalLayoutGroup>),
        customCallbacks = new("Callbacks", root => root.AddComponent<CustomCallbacksComponent>()),
        debugMenuSection = new("Section", root =>
        {
            Layout<HorizontalLayoutGroup>(root);
            var rect = root.GetComponent<RectTransform>()!;
            // Anchors and pivot share the upper-left corner, so the section grows right and down
            // as the fitter resizes it.
            rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0, 1);
            var fitter = root.AddComponent<ContentSizeFitter>();
            fitter.horizontalFit = fitter.verticalFit = FitMode.PreferredSize;
            var section = root.AddComponent<MenuSection>();
            // Created before "Sub Sections", because the horizontal layout places children in
            // sibling order: content on the left, sub-sections on the right.
            section.content = Column(root, "Content");
            section.subSections = Column(root, "Sub Sections");
            section.contentCallbacks = root.AddComponent<MenuSectionContentCallbacks>();
            return section;
        }),
    };

    /// <summary>
    /// Serves both the check box and the toggle button, which is why MenuScene.Switch finds either
    /// kind by its title.
    /// </summary>
    private static DefaultCheckBox Switch(SceneObject root)
    {
        var toggle = Row(root).sceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = root.AddComponent<Image>();
        var widget = root.AddComponent<DefaultCheckBox>();
        widget.toggle = toggle;
        widget.title = Text(root, "Title");
        return widget;
    }

    private static Slider Slider(RectTransform row)
    {
        var slider = row.sceneObject.AddComponent<Slider>();
        slider.targetGraphic = row.sceneObject.AddComponent<Image>();
        return slider;
    }

    /// <summary>
    /// Adds a RectTransform without looking for one, unlike Layout, so call it once, on a root that
    /// has none.
    /// </summary>
    private static RectTransform Row(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        var element = root.AddComponent<LayoutElement>();
        element.preferredWidth = 200f;
        element.preferredHeight = RowHeight;
        return rect;
    }

    private static TextLabel Text(SceneObject root, string name)
    {
        var rect = root.host.CreateObject(name, root.transform).AddComponent<RectTransform>();
        // Anchors from 0 to 1 with a zero sizeDelta stretch the text over its parent, whatever
        // size the row is given.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return rect.sceneObject.AddComponent<TextLabel>();
    }

    private static EmptyContainer Group<TLayout>(SceneObject root) where TLayout : LayoutGroup, new()
    {
        Layout<TLayout>(root);
        var group = root.AddComponent<EmptyContainer>();
        // Must follow Layout, which adds the RectTransform read here. The content is the root
        // itself, so children become direct children of the object that holds the layout group.
        group.content = root.GetComponent<RectTransform>();
        return group;
    }

    private static RectTransform Column(SceneObject parent, string name)
    {
        var column = parent.host.CreateObject(name, parent.transform);
        var rect = column.AddComponent<RectTransform>();
        Layout<VerticalLayoutGroup>(column);
        return rect;
    }

    private static void Layout<T>(SceneObject target) where T : LayoutGroup, new()
    {
        // Column's object arrives with a RectTransform and the template roots do not, so one is
        // added only when absent.
        if (target.GetComponent<RectTransform>() is null)
            target.AddComponent<RectTransform>();
        var group = target.AddComponent<T>();
        // With expansion off, children keep their preferred size: a row stays 30 high in a taller
        // column.
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
    }
}
