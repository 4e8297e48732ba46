using System.Numerics;

namespace Engine;

/// <summary>
/// A choice among text options. Clicking it opens a list of buttons on a canvas of its own above everything else,
/// below the drop-down (above it when there is no room below), scrolling when it is taller than the room left;
/// choosing an item sets <see cref="value"/> and closes the list, and a click anywhere outside closes it unchanged.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>The name of the list's root object, at the root of the drop-down's scene while open.</summary>
    public const string ListObjectName = "Dropdown List";

    /// <summary>How far above the drop-down's own canvas the list's canvas sorts.</summary>
    private const int ListSortingOffset = 30000;

    private int m_value;
    private SceneObject? m_list;

    /// <summary>Raised with the new index whenever the value changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public event Action<int>? onValueChanged;

    /// <summary>The texts offered; call <see cref="RefreshShownValue"/> after changing them.</summary>
    public List<string> options { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public TextLabel? captionText { get; set; }

    /// <summary>The height of one item of the open list, in canvas units.</summary>
    public float itemHeight { get; set; } = 40f;

    public Color listColor { get; set; } = Color.white;

    /// <summary>The colours of the items of the open list.</summary>
    public ColorTint itemColors { get; set; } = ColorTint.standard;

    /// <summary>The index of the chosen option; clamped to the options (0 when there are none).</summary>
    public int value
    {
        get => m_value;
        set => Set(value, notify: true);
    }

    /// <summary>The list is open.</summary>
    public bool isExpanded => SceneObject.IsAlive(m_list) && !m_list!.isDestroyRequested;

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    /// <summary>Re-clamps the value to the options and shows its text in <see cref="captionText"/>.</summary>
    public void RefreshShownValue()
    {
        m_value = Clamp(m_value);
        if (captionText is { isDestroyed: false } caption)
            caption.text = options.Count > 0 ? options[m_value] : "";
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable())
            return;
        if (isExpanded)
            Hide();
        else
            Show();
    }

    /// <summary>Opens the list (nothing when it is open already or there is no canvas above).</summary>
    public void Show()
    {
        if (isExpanded || !isActiveAndEnabled || sceneObject.GetComponentInParent<Canvas>()?.rootCanvas is not { } ownCanvas)
            return;
        var scene = sceneObject.scene!;
        var root = scene.CreateObject(ListObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = ownCanvas.referenceResolution;
        canvas.matchWidthOrHeight = ownCanvas.matchWidthOrHeight;
        canvas.sortingOrder = ownCanvas.sortingOrder + ListSortingOffset;
        m_list = root;

        var blocker = CreateRect("Blocker", root, Vector2.Zero, Vector2.One);
        blocker.sceneObject.AddComponent<Image>().color = Color.clear;
        blocker.sceneObject.AddComponent<ListBlocker>().owner = this;

        BuildList(root, canvas.size);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (m_list is { isDestroyed: false } list)
            list.Destroy();
        m_list = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnInteractableLost() => Hide();

    private void BuildList(SceneObject root, Vector2 canvasSize)
    {
        var own = sceneObject.GetComponent<RectTransform>()!.worldRect;
        float contentHeight = itemHeight * options.Count;
        float below = own.yMin;
        float above = canvasSize.Y - own.yMax;
        bool opensDown = below >= contentHeight || below >= above;
        float height = MathF.Min(contentHeight, opensDown ? below : above);

        var list = CreateRect("List", root, Vector2.Zero, Vector2.Zero);
        list.pivot = opensDown ? new Vector2(0f, 1f) : Vector2.Zero;
        list.anchoredPosition = new Vector2(own.xMin, opensDown ? own.yMin : own.yMax);
        list.sizeDelta = new Vector2(own.width, height);
        list.sceneObject.AddComponent<Image>().color = listColor;
        list.sceneObject.AddComponent<RectMask>();

        var content = CreateRect("Content", list.sceneObject, new Vector2(0f, 1f), Vector2.One);
        content.pivot = new Vector2(0f, 1f);
        content.sizeDelta = new Vector2(0f, contentHeight);
        var scroll = list.sceneObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;

        var font = captionText?.font;
        float fontSize = captionText?.fontSize ?? TextLabel.DefaultFontSize;
        var textColor = captionText?.color ?? Color.black;
        for (int i = 0; i < options.Count; i++)
        {
            var item = CreateRect($"Item {i}: {options[i]}", content.sceneObject, new Vector2(0f, 1f), Vector2.One);
            item.pivot = new Vector2(0f, 1f);
            item.anchoredPosition = new Vector2(0f, -i * itemHeight);
            item.sizeDelta = new Vector2(0f, itemHeight);
            item.sceneObject.AddComponent<Image>();
            var button = item.sceneObject.AddComponent<Button>();
            button.colors = i == m_value ? itemColors with { normal = itemColors.highlighted } : itemColors;
            int index = i;
            button.onClick += () => Choose(index);

            var label = CreateRect("Item Label", item.sceneObject, Vector2.Zero, Vector2.One);
            label.offsetMin = new Vector2(10f, 0f);
            label.offsetMax = new Vector2(-10f, 0f);
            var text = label.sceneObject.AddComponent<TextLabel>();
            text.font = font;
            text.fontSize = fontSize;
            text.color = textColor;
            text.alignment = TextAlignment.MiddleLeft;
            text.raycastTarget = false;
            text.text = options[i];
        }
    }

    private RectTransform CreateRect(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = host.CreateObject(name, parent.transform).AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.sizeDelta = Vector2.Zero;
        return rect;
    }

    private void Choose(int index)
    {
        value = index;
        Hide();
    }

    private void Set(int index, bool notify)
    {
        int clamped = Clamp(index);
        bool changed = clamped != m_value;
        m_value = clamped;
        RefreshShownValue();
        if (changed && notify)
            onValueChanged?.Invoke(clamped);
    }

    private int Clamp(int index) => options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);

    /// <summary>Covers the screen under an open list: a click on it is a click outside the list.</summary>
    private sealed class ListBlocker : Behaviour, IPointerClickHandler
    {
        public Dropdown? owner;

        public void OnPointerClick(PointerEventData data) => owner?.Hide();
    }
}
