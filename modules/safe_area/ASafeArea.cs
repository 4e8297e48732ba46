using Engine;

namespace Tolvar.SafeArea;

/// <summary>
/// Keeps a rectangle clear of the screen's unsafe bands on the sides a designer selects, with a minimum and an
/// extra margin per side, and lays it out again whenever its root canvas changes.
/// </summary>
public abstract class ASafeArea : Behaviour
{
    // Designer data, set per instance.
    private bool m_hasLeftSafeArea;
    private float m_minLeftMargin;
    private float m_addLeftMargin;
    private bool m_hasRightSafeArea;
    private float m_minRightMargin;
    private float m_addRightMargin;
    private bool m_hasBottomSafeArea;
    private float m_minBottomMargin;
    private float m_addBottomMargin;
    private bool m_hasTopSafeArea;
    private float m_minTopMargin;
    private float m_addTopMargin;

    protected RectTransform m_rectTransform = null!;
    protected Canvas? m_rootCanvas;
    protected SafeAreaOffsets m_offset;
    protected readonly DrivenPropertiesTracker m_tracker = new();
    private bool m_isDirty;

    /// <summary>Keep clear of the left unsafe band.</summary>
    public bool hasLeftSafeArea { get => m_hasLeftSafeArea; set => m_hasLeftSafeArea = value; }

    /// <summary>Smallest left inset, also where the device has no band.</summary>
    public float minLeftMargin { get => m_minLeftMargin; set => m_minLeftMargin = value; }

    /// <summary>Added to the left inset.</summary>
    public float addLeftMargin { get => m_addLeftMargin; set => m_addLeftMargin = value; }

    /// <summary>Keep clear of the right unsafe band.</summary>
    public bool hasRightSafeArea { get => m_hasRightSafeArea; set => m_hasRightSafeArea = value; }

    /// <summary>Smallest right inset.</summary>
    public float minRightMargin { get => m_minRightMargin; set => m_minRightMargin = value; }

    /// <summary>Added to the right inset.</summary>
    public float addRightMargin { get => m_addRightMargin; set => m_addRightMargin = value; }

    /// <summary>Keep clear of the bottom unsafe band.</summary>
    public bool hasBottomSafeArea { get => m_hasBottomSafeArea; set => m_hasBottomSafeArea = value; }

    /// <summary>Smallest bottom inset.</summary>
    public float minBottomMargin { get => m_minBottomMargin; set => m_minBottomMargin = value; }

    /// <summary>Added to the bottom inset.</summary>
    public float addBottomMargin { get => m_addBottomMargin; set => m_addBottomMargin = value; }

    /// <summary>Keep clear of the top unsafe band.</summary>
    public bool hasTopSafeArea { get => m_hasTopSafeArea; set => m_hasTopSafeArea = value; }

    /// <summary>Smallest top inset.</summary>
    public float minTopMargin { get => m_minTopMargin; set => m_minTopMargin = value; }

    /// <summary>Added to the top inset.</summary>
    public float addTopMargin { get => m_addTopMargin; set => m_addTopMargin = value; }

    /// <summary>The detector of the root canvas, once one is known.</summary>
    public CanvasChangeDetector? changeDetector { get; private set; }

    /// <summary>The insets last computed, in the parent's units.</summary>
    public SafeAreaOffsets offset => m_offset;

    /// <summary>What this behaviour controls of its rectangle.</summary>
    public DrivenProperties drivenProperties => m_tracker.driven;

    /// <summary>Marks the layout for recomputation; what containers subscribe to their detector.</summary>
    public void SetDirty() => m_isDirty = true;

    /// <summary>Recomputes the insets and applies them, when active and enabled.</summary>
    public void UpdateLayout()
    {
        if (!isActiveAndEnabled)
            return;
        CalculateOffsets();
        UpdateAnchors();
    }

    public void CalculateOffsets()
    {
        if (m_rootCanvas is null)
            return;
        var scaled = Utils.GetScaledSafeAreaOffsets(m_rootCanvas, transform);
        var insets = new SafeAreaOffsets(
            Inset(m_hasLeftSafeArea, m_minLeftMargin, m_addLeftMargin, scaled.left),
            Inset(m_hasRightSafeArea, m_minRightMargin, m_addRightMargin, scaled.right),
            Inset(m_hasBottomSafeArea, m_minBottomMargin, m_addBottomMargin, scaled.bottom),
            Inset(m_hasTopSafeArea, m_minTopMargin, m_addTopMargin, scaled.top));
        // A safe area that gives no usable number keeps the last good insets.
        if (insets.IsValid())
            m_offset = insets;
    }

    protected abstract void Prepare();
    protected abstract void UpdateLayoutTracker();
    protected abstract void UpdateAnchors();

    protected override void OnCreate()
    {
        m_rectTransform = sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
        TryFindRootCanvas();
    }

    protected override void OnEnable()
    {
        if (m_rootCanvas is null || changeDetector is null)
            return;
        changeDetector.OnChanged += SetDirty;
        Prepare();
        UpdateLayoutTracker();
        UpdateLayout();
    }

    protected override void OnDisable()
    {
        if (m_rootCanvas is null || changeDetector is null)
            return;
        changeDetector.OnChanged -= SetDirty;
        m_tracker.Clear();
    }

    protected override void OnUpdate()
    {
        if (m_isDirty)
        {
            UpdateLayout();
            m_isDirty = false;
        }
        if (m_rootCanvas is null && TryFindRootCanvas())
            OnEnable();
    }

    private bool TryFindRootCanvas()
    {
        m_rootCanvas = m_rectTransform.canvas?.rootCanvas;
        if (m_rootCanvas is null)
            return false;
        changeDetector = CanvasChangeDetector.GetDetector(m_rootCanvas);
        SetDirty();
        return true;
    }

    private static float Inset(bool keepSafe, float minimum, float extra, float scaledBand) =>
        keepSafe ? MathF.Max(minimum, scaledBand) + extra : 0f;
}
