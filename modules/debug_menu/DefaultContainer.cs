/*
 * Builds debug menu pages by instantiating registry templates under one parent transform. A
 * container pairs that parent with the menu section it belongs to: groups such as Horizontal or
 * ShowIf hand their callback a container with a new parent but the same section, while Section
 * creates a new section and a container for it. A child section therefore lands under the current
 * section's sub-sections, while the toggle that opens it lands wherever the container currently
 * adds widgets. Construction callbacks run immediately, and values given as getters are passed on
 * to the widgets.
 */
using System.Reflection;
using Engine;
using UDM.UI;

namespace UDM;

/// <summary>
/// The builder behind <see cref="IContainer"/>: widgets and groups are made from the registry's templates as the last
/// children of its parent; child sections go under its section's sub-sections, each opened by a toggle here, one at a
/// time.
/// </summary>
public sealed class DefaultContainer : IContainer
{
    /// <summary>
    /// Where widgets go. It may be a group nested deep inside m_section, so the two are kept apart.
    /// </summary>
    private readonly Transform m_parent;
    private readonly MenuSection m_section;
    private readonly DefaultContainerRegistry m_registry;

    /// <param name="parent">Receives the new widgets.</param>
    /// <param name="section">The section this container builds in.</param>
    /// <param name="registry">The widgets' templates.</param>
    public DefaultContainer(Transform parent, MenuSection section, DefaultContainerRegistry registry)
    {
        m_parent = parent;
        m_section = section;
        m_registry = registry;
    }

    public ILabel Label(string text) => m_registry.label.Instantiate(m_parent).SetText(text);

    public ILabelWithValue<T> LabelValue<T>(string key, T value)
    {
        // A plain generic object holds the key and value, and the widget made from the non-generic
        // template is attached to it. Init comes first, so the value is there when the widget is
        // attached.
        var label = new DefaultLabelWithValue<T>();
        label.Init(key, value);
        label.SetRealLabel(m_registry.labelWithValue.Instantiate(m_parent));
        return label;
    }

    public ILabelWithValue<T> LabelValue<T>(string key, Func<T> valueGetter)
    {
        var label = new DefaultLabelWithValue<T>();
        label.Init(key, valueGetter);
        label.SetRealLabel(m_registry.labelWithValue.Instantiate(m_parent));
        return label;
    }

    public IFloatSlider FloatSlider(float currentValue) => m_registry.floatSlider.Instantiate(m_parent).SetValue(currentValue);

    public IFloatSlider FloatSlider(Func<float> valueGetter) => m_registry.floatSlider.Instantiate(m_parent).SetValue(valueGetter);

    public IIntSlider IntSlider(int currentValue) => m_registry.intSlider.Instantiate(m_parent).SetValue(currentValue);

    public IIntSlider IntSlider(Func<int> valueGetter) => m_registry.intSlider.Instantiate(m_parent).SetValue(valueGetter);

    /// <summary>
    /// HideMenu is only handed over here as the action for hiding the menu; building the button
    /// does not call it.
    /// </summary>
    public IButton Button(string title) => m_registry.button.Instantiate(m_parent).Title(title).SetHideMenuOnClickAction(HideMenu);

    public ICheckBox ToggleButton(string title, bool value) => m_registry.toggleButton.Instantiate(m_parent).SetTitle(title).SetValue(value);

    public ICheckBox ToggleButton(string title, Func<bool> valueGetter) => NewToggleButton(title, valueGetter);

    public ICheckBox CheckBox(string title, bool value) => m_registry.checkBox.Instantiate(m_parent).SetTitle(title).SetValue(value);

    public ICheckBox CheckBox(string title, Func<bool> valueGetter) => m_registry.checkBox.Instantiate(m_parent).SetTitle(title).SetValue(valueGetter);

    /// <summary>
    /// The options come from the enumeration's public static fields, so two names for the same
    /// value give two entries.
    /// </summary>
    public IDropdown<T> Dropdown<T>(T value) where T : struct, Enum => Dropdown(value, ValuesInDeclarationOrder<T>());

    public IDropdown<T> Dropdown<T>(Func<T> valueGetter) where T : struct, Enum => Dropdown(valueGetter, ValuesInDeclarationOrder<T>());

    public IDropdown<T> Dropdown<T>(T value, IReadOnlyList<T> options)
    {
        // Works as LabelValue does: the generic object gets its value and options before the
        // template's widget is attached.
        var dropdown = new DefaultDropdown<T>();
        dropdown.Init(value, options);
        dropdown.SetRealDropdown(m_registry.dropdown.Instantiate(m_parent));
        return dropdown;
    }

    public IDropdown<T> Dropdown<T>(Func<T> valueGetter, IReadOnlyList<T> options)
    {
        var dropdown = new DefaultDropdown<T>();
        dropdown.Init(valueGetter, options);
        dropdown.SetRealDropdown(m_registry.dropdown.Instantiate(m_parent));
        return dropdown;
    }

    /// <summary>
    /// Passes the menu along with its Construct method, so that the section's callbacks can be tied
    /// to that menu.
    /// </summary>
    public void Section(ADebugMenu section) => Section(section.Name(), section.Construct, section);

    /// <summary>
    /// A section made from a bare callback has no menu object, so its callbacks get null.
    /// </summary>
    public void Section(string name, Action<IContainer> sectionConstructor) => Section(name, sectionConstructor, null);

    public IShowForEach<T> ShowForEach<T>(IReadOnlyList<T> values, Action<IContainer, T> sectionConstructor, bool withBackground) where T : notnull
    {
        var group = new DefaultShowForEach<T>();
        // The group gets this container and a callbacks component placed under the same parent, in
        // addition to the values and the callback.
        group.Init(values, sectionConstructor, withBackground, m_registry.customCallbacks.Instantiate(m_parent), this);
        return group;
    }

    public void ShowIf(Func<bool> condition, Action<IContainer> sectionConstructor) => ShowIfEx(condition, sectionConstructor);

    /// <summary>As <see cref="ShowIf"/>, returning the group.</summary>
    public EmptyContainerIf ShowIfEx(Func<bool> condition, Action<IContainer> sectionConstructor)
    {
        var group = m_registry.emptyContainerIf.Instantiate(m_parent);
        // The condition is set before the content is built. The callback runs once whatever the
        // condition returns, so it must not rely on the condition being true.
        group.condition = condition;
        sectionConstructor(WithContent(ContentOf(group)));
        return group;
    }

    public void Horizontal(Action<IContainer> sectionConstructor) => sectionConstructor(WithContent(ContentOf(m_registry.emptyContainerHorizontal.Instantiate(m_parent))));

    public void WithBackground(Action<IContainer> sectionConstructor) => sectionConstructor(WithContent(ContentOf(m_registry.emptyContainerBackground.Instantiate(m_parent))));

    /// <summary>A column as the last child here, returned.</summary>
    public EmptyContainer EmptyContainerVertical() => m_registry.emptyContainerVertical.Instantiate(m_parent);

    public void Separator() => m_registry.separator.Instantiate(m_parent);

    /// <summary>A container in the same section that adds to <paramref name="content"/>.</summary>
    public DefaultContainer WithContent(RectTransform content) => new(content.transform, m_section, m_registry);

    /// <summary>
    /// Closes the menu of each controller in this section's scene. A section without a scene leaves
    /// the list empty, and nothing happens.
    /// </summary>
    public void HideMenu()
    {
        var controllers = new List<DebugMenuController>();
        m_section.sceneObject.scene?.FindComponents(controllers);
        foreach (var controller in controllers)
            controller.SetDebugMenuShown(false);
    }

    private void Section(string name, Action<IContainer> sectionConstructor, ADebugMenu? debugMenu)
    {
        // The new section goes under the sub-sections part, not under m_parent, so that it is a
        // sibling of the other child sections, which ShowAlone relies on.
        var section = m_registry.debugMenuSection.Instantiate(RequiredPart(m_section, m_section.subSections, "sub-sections"));
        // Assigned before the content is built and before the section is first hidden.
        if (section.contentCallbacks is not null)
            section.contentCallbacks.debugMenu = debugMenu;
        // The nested container takes the new section as its own, so a Section call inside the
        // callback nests one level deeper.
        sectionConstructor(new DefaultContainer(RequiredPart(section, section.content, "content"), section, m_registry));
        var sectionObject = section.sceneObject;
        // Hidden only once its content is built, so each section starts closed.
        sectionObject.SetActive(false);
        // The toggle reads its state from the section itself. When ShowAlone hides a sibling, that
        // sibling's toggle can follow without being told.
        var toggle = NewToggleButton(name, () => sectionObject.activeSelf);
        toggle.OnValueChanged(on =>
        {
            if (on)
                ShowAlone(sectionObject);
            else
                sectionObject.SetActive(false);
        });
        // A toggle hidden by a group that no longer shows it closes its section; one hidden with its own section
        // leaves the child open for when the section comes back.
        toggle.onDisable += () =>
        {
            // While this section is visible, a disabled toggle means that only its group was
            // hidden, so the child closes. If the section or one of its ancestors was hidden,
            // activeInHierarchy is false and the child keeps its state.
            if (m_section.sceneObject.activeInHierarchy)
                sectionObject.SetActive(false);
        };
    }

    /// <summary>Sibling sections are exclusive: showing one hides the others.</summary>
    private static void ShowAlone(SceneObject section)
    {
        // Hides every other child of the parent, so the sub-sections part should hold nothing but
        // sections. The parent exists because Section instantiates under it.
        foreach (var sibling in section.transform.parent!.children)
        {
            if (sibling.sceneObject != section)
                sibling.sceneObject.SetActive(false);
        }
        // Shown last, after the siblings are hidden, so two sections are not active at once.
        section.SetActive(true);
    }

    /// <summary>
    /// Returns the concrete widget type because Section also subscribes to its onDisable.
    /// </summary>
    private DefaultCheckBox NewToggleButton(string title, Func<bool> valueGetter) =>
        m_registry.toggleButton.Instantiate(m_parent).SetTitle(title).SetValue(valueGetter);

    /// <summary>
    /// A template lacking its content part fails here with the template's name, before the callback
    /// runs.
    /// </summary>
    private static RectTransform ContentOf(EmptyContainer group) => group.content ?? throw MissingPart(group.sceneObject.name, "content");

    /// <summary>
    /// The part is checked when a section is built, so a template without sub-sections fails only
    /// once a child section is added to it.
    /// </summary>
    private static Transform RequiredPart(MenuSection section, RectTransform? part, string what) => part?.transform ?? throw MissingPart(section.sceneObject.name, what);

    private static InvalidOperationException MissingPart(string template, string what) =>
        new($"The debug menu template '{template}' has no {what}.");

    /// <summary>Every value of <typeparamref name="T"/> in the order the enumeration declares them (not sorted by value).</summary>
    private static T[] ValuesInDeclarationOrder<T>() where T : struct, Enum =>
        typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static).Select(field => (T)field.GetValue(null)!).ToArray();
}
