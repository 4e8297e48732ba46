using System.Numerics;
using Engine;
using UDM;
using UDM.UI;

namespace DebugMenu.Tests;

/// <summary>A headless screen with a debug menu over the given menus, its button in the lower-left corner and a
/// backdrop behind the panel.</summary>
internal sealed class MenuScene
{
    public MenuScene(params ADebugMenu[] menus)
    {
        host = new EngineHost();
        host.screen.SetSize(1280, 720);
        var canvas = host.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280, 720);
        host.CreateObject("Event System").AddComponent<EventSystem>();
        var holder = host.CreateObject("Debug Menu", canvas.transform);
        holder.SetActive(false);
        controller = holder.AddComponent<DebugMenuController>();
        controller.background = Rect(canvas.transform, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero).AddComponent<Button>();
        controller.background.targetGraphic = controller.background.sceneObject.AddComponent<Image>();
        var panel = Rect(canvas.transform, "Panel", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        controller.container = panel.GetComponent<RectTransform>();
        var button = Rect(canvas.transform, "Debug Button", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        button.GetComponent<RectTransform>()!.sizeDelta = new Vector2(60, 60);
        controller.debugButton = button.AddComponent<Button>();
        controller.debugButton.targetGraphic = button.AddComponent<Image>();
        controller.registry = PlainTemplates.Registry();
        controller.menuSource = menus;
        holder.SetActive(true);
        input = new UiTestInput(host);
        input.canvas = canvas;
        input.Step(2);
    }

    public EngineHost host { get; }
    public DebugMenuController controller { get; }
    public UiTestInput input { get; }

    /// <summary>The switch titled <paramref name="title"/>, shown or not.</summary>
    public DefaultCheckBox Switch(string title) => Widgets<DefaultCheckBox>().Single(box => box.title!.text == title);

    /// <summary>Every widget of a kind, in creation order, shown or not.</summary>
    public List<T> Widgets<T>() where T : class
    {
        var found = new List<T>();
        host.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    /// <summary>Clicks the middle of a widget, as a tester would.</summary>
    public void Click(Component widget)
    {
        input.Click(widget.sceneObject.GetComponent<RectTransform>()!.worldRect.center);
        input.Step();
    }

    /// <summary>Opens the menu and, with <paramref name="section"/>, that section by its toggle.</summary>
    public void Open(string? section = null)
    {
        if (!controller.IsDebugMenuShown())
            Click(controller.debugButton!);
        if (section is not null)
            Click(Switch(section));
    }

    private SceneObject Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var rect = host.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.sizeDelta = Vector2.Zero;
        return rect.sceneObject;
    }
}

/// <summary>A debug menu built by a function, which records what it is told.</summary>
internal sealed class TestMenu(string name, Action<IContainer>? construct = null) : ADebugMenu
{
    public List<string> calls { get; } = new();
    public int updates { get; private set; }
    public Action? onUpdate { get; set; }

    public override void Construct(IContainer container) => construct?.Invoke(container);
    public override string Name() => name;
    public override void Update()
    {
        updates++;
        onUpdate?.Invoke();
    }
    public override void OnEnable() => calls.Add("enable");
    public override void OnDisable() => calls.Add("disable");
    public override void OnEnabledChanged(bool enabled) => calls.Add($"changed {enabled}");
}
