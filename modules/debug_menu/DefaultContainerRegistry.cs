using Engine;
using UDM.UI;

namespace UDM;

/// <summary>
/// The templates the debug menu's widgets are made of, one per kind. The module holds no look of its own: the app
/// that shows the menu builds these, so the menu looks like the rest of the app.
/// </summary>
public sealed class DefaultContainerRegistry
{
    public required UiTemplate<DefaultButton> button { get; init; }
    public required UiTemplate<DefaultCheckBox> checkBox { get; init; }
    public required UiTemplate<DefaultCheckBox> toggleButton { get; init; }
    public required UiTemplate<DefaultFloatSlider> floatSlider { get; init; }
    public required UiTemplate<DefaultIntSlider> intSlider { get; init; }
    public required UiTemplate<DefaultLabel> label { get; init; }
    public required UiTemplate<DefaultLabelWithValue> labelWithValue { get; init; }
    public required UiTemplate<DefaultDropdown> dropdown { get; init; }
    public required UiTemplate<RectTransform> separator { get; init; }
    public required UiTemplate<EmptyContainerIf> emptyContainerIf { get; init; }
    public required UiTemplate<EmptyContainer> emptyContainerBackground { get; init; }
    public required UiTemplate<EmptyContainer> emptyContainerHorizontal { get; init; }
    public required UiTemplate<EmptyContainer> emptyContainerVertical { get; init; }
    public required UiTemplate<CustomCallbacksComponent> customCallbacks { get; init; }
    public required UiTemplate<MenuSection> debugMenuSection { get; init; }
}
