namespace Engine;

/// <summary>
/// The base of every widget: a target graphic tinted by state (normal, highlighted while a pointer is over it,
/// pressed while a pointer holds it, disabled while not interactable). A widget is interactable when its own flag is
/// set and no canvas group above it has interactable off; one that is not ignores pointers.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerCancelHandler
{
    private readonly List<CanvasGroup> m_groups = new();
    private bool m_interactable = true;
    private int m_pressCount;
    private int m_hoverCount;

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

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPressed ? SelectionState.Pressed
        : isHighlighted ? SelectionState.Highlighted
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

    protected override void OnCreate() => targetGraphic ??= sceneObject.GetComponent<Graphic>();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        m_pressCount = 0;
        m_hoverCount = 0;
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
    }
}
