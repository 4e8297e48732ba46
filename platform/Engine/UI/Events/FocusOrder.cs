namespace Engine;

/// <summary>
/// The widgets Tab moves the focus between on one root canvas, in order: by <see cref="Selectable.navigationOrder"/>,
/// then in reading order (rows from top to bottom, each row left to right; a widget whose middle lies within the
/// height of a row's first widget is on that row). Only widgets that can take the focus count: active, interactable,
/// and not hidden by a canvas group that is see-through or lets clicks pass, or by a switched-off canvas.
/// One per event system; the list is reused so that pressing Tab allocates nothing once it has grown.
/// </summary>
internal sealed class FocusOrder
{
    private static readonly Comparison<Selectable> s_byOrderThenTop = (a, b) =>
        a.navigationOrder != b.navigationOrder
            ? a.navigationOrder.CompareTo(b.navigationOrder)
            : RectOf(b).yMax.CompareTo(RectOf(a).yMax);

    private static readonly IComparer<Selectable> s_byLeft = Comparer<Selectable>.Create((a, b) => RectOf(a).xMin.CompareTo(RectOf(b).xMin));

    private readonly List<Selectable> m_widgets = new();
    private readonly List<Component> m_components = new();

    /// <summary>The widgets of the last <see cref="Collect"/>, in focus order.</summary>
    public IReadOnlyList<Selectable> widgets => m_widgets;

    /// <summary>Gathers the widgets of <paramref name="rootCanvas"/> that can take the focus, in focus order.</summary>
    public void Collect(EngineHost host, Canvas rootCanvas)
    {
        m_widgets.Clear();
        var behaviours = host.behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Selectable widget && CanTakeFocus(widget) && ReferenceEquals(RootCanvasOf(widget), rootCanvas))
                m_widgets.Add(widget);
        }
        m_widgets.Sort(s_byOrderThenTop);
        for (int start = 0; start < m_widgets.Count;)
        {
            var first = m_widgets[start];
            var firstRect = RectOf(first);
            int end = start + 1;
            while (end < m_widgets.Count && m_widgets[end].navigationOrder == first.navigationOrder
                   && RectOf(m_widgets[end]).center.Y >= firstRect.yMin)
                end++;
            m_widgets.Sort(start, end - start, s_byLeft);
            start = end;
        }
    }

    /// <summary>Whether the widget is on screen and can be used: Tab may move the focus to it.</summary>
    public bool CanTakeFocus(Selectable widget)
    {
        if (widget.isDestroyed || !widget.isActiveAndEnabled || widget.sceneObject.GetComponent<RectTransform>() is null || !widget.IsInteractable())
            return false;
        for (var node = widget.transform; node is not null; node = node.parent)
        {
            m_components.Clear();
            node.sceneObject.GetComponents(m_components);
            foreach (var component in m_components)
            {
                bool hides = component switch
                {
                    CanvasGroup { isActiveAndEnabled: true } group => group.alpha <= 0f || !group.blocksRaycasts,
                    Canvas canvas => !canvas.enabled,
                    _ => false,
                };
                if (hides)
                {
                    m_components.Clear();
                    return false;
                }
            }
        }
        m_components.Clear();
        return true;
    }

    /// <summary>The outermost canvas above the widget, or null when it is on none.</summary>
    public static Canvas? RootCanvasOf(Selectable widget) => widget.sceneObject.GetComponentInParent<Canvas>()?.rootCanvas;

    private static Rect RectOf(Selectable widget) => widget.sceneObject.GetComponent<RectTransform>()!.worldRect;
}
