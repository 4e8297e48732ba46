namespace Engine;

/// <summary>
/// The base of every widget: a target graphic tinted by state (normal, highlighted while a pointer is over it,
/// pressed while a pointer holds it, selected while it has the keyboard focus, disabled while not interactable).
/// A widget is interactable when its own flag is set and no canvas group above it has interactable off; one that is
/// not ignores pointers. Tab gives a widget the focus through the event system; a pointer press gives it only to
/// widgets that take typing (<see cref="focusOnPress"/>), so a clicked button does not keep a focus look.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerCancelHandler,
    ISelectHandler, IDeselectHandler
{
    private readonly List<CanvasGroup> m_groups = new();
    private bool m_interactable = true;
    private int m_pressCount;
    private int m_hoverCount;
    private bool m_selected;

    /// <summary>The graphic tinted by state; usually the widget's own <see cref="Image"/>.</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>The colours of the states, written to <see cref="targetGraphic"/>.</summary>
    public ColorTint colors { get; set; } = ColorTint.standard;

    public bool interactable
    {
        get => m_interactable;
        set
        {
            m_interactable = value;
            if (!value)
            {
                m_pressCount = 0;
                OnInteractableLost();
            }
            ApplyTint();
        }
    }

    /// <summary>A pointer went down on the widget and is still held.</summary>
    public bool isPressed => m_pressCount > 0;

    /// <summary>A pointer is over the widget.</summary>
    public bool isHighlighted => m_hoverCount > 0;

    /// <summary>The widget has the keyboard focus: it is the event system's selection.</summary>
    public bool isSelected => m_selected;

    /// <summary>Where Tab puts the widget among those of its canvas: lower orders come first; widgets of equal order
    /// (all of them, by default 0) follow in reading order, top to bottom and left to right.</summary>
    public int navigationOrder { get; set; }

    /// <summary>Shown only while the widget has the focus and is interactable, such as a ring around it; optional.</summary>
    public Graphic? focusIndicator { get; set; }

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPressed ? SelectionState.Pressed
        : isHighlighted ? SelectionState.Highlighted
        : m_selected ? SelectionState.Selected
        : SelectionState.Normal;

    /// <summary>The widget's flag is set and every canvas group above it allows interaction.</summary>
    public bool IsInteractable()
    {
        if (!m_interactable)
            return false;
        for (var node = transform; node is not null; node = node.parent)
        {
            m_groups.Clear();
            node.sceneObject.GetComponents(m_groups);
            foreach (var group in m_groups)
            {
                if (group.isActiveAndEnabled && !group.interactable)
                {
                    m_groups.Clear();
                    return false;
                }
            }
        }
        m_groups.Clear();
        return true;
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable())
            return;
        m_pressCount++;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData data) => EndPress();

    public virtual void OnPointerCancel(PointerEventData data) => EndPress();

    public virtual void OnPointerEnter(PointerEventData data)
    {
        m_hoverCount++;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData data)
    {
        m_hoverCount = Math.Max(0, m_hoverCount - 1);
        ApplyTint();
    }

    public virtual void OnSelect(EventSystem eventSystem)
    {
        m_selected = true;
        ApplyTint();
    }

    public virtual void OnDeselect(EventSystem eventSystem)
    {
        m_selected = false;
        ApplyTint();
    }

    /// <summary>Whether a pointer press on the widget gives it the focus; otherwise the press takes the focus away.</summary>
    internal virtual bool focusOnPress => false;

    /// <summary>What Space does to the focused widget; nothing unless the widget says otherwise.</summary>
    internal virtual void OnKeyPress() { }

    protected override void OnCreate() => targetGraphic ??= sceneObject.GetComponent<Graphic>();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        m_pressCount = 0;
        m_hoverCount = 0;
        if (host.eventSystem is { } events && ReferenceEquals(events.selected, this))
            events.SetSelected(null);
        m_selected = false;
        ApplyTint();
    }

    /// <summary>Keeps the tint current when a canvas group above changes.</summary>
    protected override void OnLateUpdate() => ApplyTint();

    /// <summary>The widget just became not interactable: end what it was doing.</summary>
    protected virtual void OnInteractableLost() { }

    private void EndPress()
    {
        m_pressCount = Math.Max(0, m_pressCount - 1);
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (targetGraphic is { isDestroyed: false } graphic)
        {
            var tint = colors.For(currentState);
            if (graphic.color != tint)
                graphic.color = tint;
        }
        if (focusIndicator is { isDestroyed: false } indicator)
        {
            bool show = m_selected && isActiveAndEnabled && IsInteractable();
            if (indicator.enabled != show)
                indicator.enabled = show;
        }
    }
}
