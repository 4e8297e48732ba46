using UDM.UI;

namespace UDM;

/// <summary>
/// Builds a debug menu's content: each call adds a widget or a group, from the registry's templates, after what was
/// added before, and returns the widget's interface where there is one, so its settings can be chained.
/// </summary>
public interface IContainer
{
    /// <summary>A line of text.</summary>
    ILabel Label(string text);

    /// <summary>A key and a fixed value; ":" is added to the key when missing.</summary>
    ILabelWithValue<T> LabelValue<T>(string key, T value);

    /// <summary>A key and a value read every frame.</summary>
    ILabelWithValue<T> LabelValue<T>(string key, Func<T> valueGetter);

    IFloatSlider FloatSlider(float currentValue);

    /// <summary>A slider that follows <paramref name="valueGetter"/> every frame.</summary>
    IFloatSlider FloatSlider(Func<float> valueGetter);

    IIntSlider IntSlider(int currentValue);

    IIntSlider IntSlider(Func<int> valueGetter);

    /// <summary>A button; with <see cref="IButton.HideMenuOnClick"/> a click also closes the menu.</summary>
    IButton Button(string title);

    /// <summary>A switch drawn as a button that stays pressed while on.</summary>
    ICheckBox ToggleButton(string title, bool value);

    ICheckBox ToggleButton(string title, Func<bool> valueGetter);

    ICheckBox CheckBox(string title, bool value);

    ICheckBox CheckBox(string title, Func<bool> valueGetter);

    /// <summary>A choice among every value of the enumeration <typeparamref name="T"/>.</summary>
    IDropdown<T> Dropdown<T>(T value) where T : struct, Enum;

    IDropdown<T> Dropdown<T>(Func<T> valueGetter) where T : struct, Enum;

    /// <summary>A choice among <paramref name="options"/>.</summary>
    IDropdown<T> Dropdown<T>(T value, IReadOnlyList<T> options);

    IDropdown<T> Dropdown<T>(Func<T> valueGetter, IReadOnlyList<T> options);

    /// <summary>A child section for <paramref name="section"/>, opened by a toggle with its name.</summary>
    void Section(ADebugMenu section);

    /// <summary>A child section built by <paramref name="sectionConstructor"/>, opened by a toggle titled <paramref name="name"/>.</summary>
    void Section(string name, Action<IContainer> sectionConstructor);

    /// <summary>A group per item, built by <paramref name="sectionConstructor"/>; a drop-down picks the one shown.</summary>
    IShowForEach<T> ShowForEach<T>(IReadOnlyList<T> values, Action<IContainer, T> sectionConstructor, bool withBackground) where T : notnull;

    /// <summary>A group shown while <paramref name="condition"/> holds; hidden, it takes no room.</summary>
    void ShowIf(Func<bool> condition, Action<IContainer> sectionConstructor);

    /// <summary>A group whose widgets stand in a row.</summary>
    void Horizontal(Action<IContainer> sectionConstructor);

    /// <summary>A group on a backdrop of its own.</summary>
    void WithBackground(Action<IContainer> sectionConstructor);

    /// <summary>A dividing line.</summary>
    void Separator();

    /// <summary>Closes every debug menu in the scene.</summary>
    void HideMenu();
}
