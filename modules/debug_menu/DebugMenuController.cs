using System.Reflection;
using Engine;

namespace UDM;

/// <summary>
/// The debug menu of a scene: a button (and a key) opens a panel listing one toggle per debug menu, by name in
/// ordinal order; a toggle shows that menu's section, one at a time. The sections are built once, when the
/// controller is created; the menu starts closed.
/// </summary>
public sealed class DebugMenuController : Behaviour
{
    private RectTransform? m_container;
    private DefaultContainerRegistry? m_registry;
    private Button? m_debugButton;
    private Button? m_background;
    private SceneObject? m_selectionSection;
    private readonly List<ADebugMenu> m_menus = new();

    /// <summary>The layout parent the menu's panel is built under.</summary>
    public RectTransform? container { get => m_container; set => m_container = value; }

    /// <summary>The widgets' templates.</summary>
    public DefaultContainerRegistry? registry { get => m_registry; set => m_registry = value; }

    /// <summary>Opens and closes the menu.</summary>
    public Button? debugButton { get => m_debugButton; set => m_debugButton = value; }

    /// <summary>Optional: a backdrop shown with the menu; a click on it closes the menu.</summary>
    public Button? background { get => m_background; set => m_background = value; }

    /// <summary>Also opens and closes the menu; none for no key.</summary>
    public KeyCode? toggleKey { get; set; } = KeyCode.F1;

    /// <summary>The menus to list; null finds one of every public concrete <see cref="ADebugMenu"/> class of the
    /// loaded assemblies, so a new menu is only its class.</summary>
    public IEnumerable<ADebugMenu>? menuSource { get; set; }

    /// <summary>The menus listed, in their order.</summary>
    public IReadOnlyList<ADebugMenu> menus => m_menus;

    /// <summary>The debug button: shows the menu when hidden, hides it when shown.</summary>
    public void OnDebugButtonPressed() => SetDebugMenuShown(!IsDebugMenuShown());

    /// <summary>Opens or closes the menu; opening frees a captured cursor, so the menu can be clicked.</summary>
    public void SetDebugMenuShown(bool shown)
    {
        if (shown && m_selectionSection is not null)
            host.input.cursorLocked = false;
        m_selectionSection?.SetActive(shown);
        m_background?.sceneObject.SetActive(shown);
    }

    public bool IsDebugMenuShown() => m_selectionSection is { activeSelf: true };

    /// <summary>The debug button's object.</summary>
    public SceneObject? DebugButton() => m_debugButton?.sceneObject;

    /// <summary>Moves the debug button up or down its parent: <paramref name="value"/> becomes the vertical part of its
    /// anchors and pivot, which keep their horizontal parts.</summary>
    public void SetDebugButtonVerticalAnchor(float value)
    {
        if (m_debugButton?.sceneObject.GetComponent<RectTransform>() is not { } rect)
            return;
        rect.anchorMin = rect.anchorMin with { Y = value };
        rect.anchorMax = rect.anchorMax with { Y = value };
        rect.pivot = rect.pivot with { Y = value };
    }

    /// <summary>Every public concrete debug menu class of the loaded assemblies, one new instance each.</summary>
    public static IEnumerable<ADebugMenu> FindMenus() =>
        AppDomain.CurrentDomain.GetAssemblies()
            .Where(assembly => !assembly.IsDynamic)
            .SelectMany(PublicTypes)
            .Where(type => type.IsSubclassOf(typeof(ADebugMenu)) && !type.IsAbstract && !type.ContainsGenericParameters
                && type.GetConstructor(Type.EmptyTypes) is not null)
            .Select(type => (ADebugMenu)Activator.CreateInstance(type)!);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (m_container is null || m_registry is null)
        {
            Log.Error("The debug menu has no container or no templates; it stays closed.");
            return;
        }
        m_menus.AddRange(menuSource ?? FindMenus());
        m_menus.Sort(static (a, b) => string.CompareOrdinal(a.Name(), b.Name()));
        var root = m_registry.debugMenuSection.Instantiate(m_container.transform);
        var rootContainer = new DefaultContainer(root.content?.transform ?? root.transform, root, m_registry);
        foreach (var menu in m_menus)
            rootContainer.Section(menu);
        if (m_background is not null)
            m_background.onClick += () => SetDebugMenuShown(false);
        if (m_debugButton is not null)
            m_debugButton.onClick += OnDebugButtonPressed;
        m_selectionSection = root.sceneObject;
        SetDebugMenuShown(false);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (toggleKey is { } key && host.input.GetKeyDown(key))
            OnDebugButtonPressed();
    }

    private static IEnumerable<Type> PublicTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetExportedTypes();
        }
        catch (Exception exception) when (exception is NotSupportedException or ReflectionTypeLoadException or FileNotFoundException)
        {
            return [];
        }
    }
}
