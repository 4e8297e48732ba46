using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of a user-interface object, placed by anchors in its parent's rectangle. The hierarchy stays in the
/// <see cref="Transform"/>; of the transform only the x and y of <see cref="Transform.localScale"/> count (scaling
/// about the pivot), its position and rotation are not used.
/// The layout is computed when read and cached: it is recomputed only when a property here, the transform's scale,
/// the parent's layout or the canvas size changed.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 s_half = new(0.5f);

    private Vector2 m_anchorMin = s_half;
    private Vector2 m_anchorMax = s_half;
    private Vector2 m_pivot = s_half;
    private Vector2 m_anchoredPosition;
    private Vector2 m_sizeDelta = new(100f);
    private Vector2 m_maxSize;
    private int m_version = 1;

    // What the cached layout was computed from.
    private object? m_layoutParent;
    private int m_layoutParentStamp;
    private int m_layoutVersion;
    private Vector2 m_layoutScale;

    // The cached layout; the stamp changes whenever any of it changes, which is what children compare.
    private int m_stamp;
    private Rect m_rect;
    private Rect m_worldRect;
    private Vector2 m_worldOrigin;
    private Vector2 m_worldScale;

    /// <summary>Lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin { get => m_anchorMin; set => Set(ref m_anchorMin, value); }

    /// <summary>Upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax { get => m_anchorMax; set => Set(ref m_anchorMax, value); }

    /// <summary>The point the rectangle is placed and scaled by, as a fraction of its own size.</summary>
    public Vector2 pivot { get => m_pivot; set => Set(ref m_pivot, value); }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' rectangle interpolated at the pivot).</summary>
    public Vector2 anchoredPosition { get => m_anchoredPosition; set => Set(ref m_anchoredPosition, value); }

    /// <summary>The size minus the span between the anchors.</summary>
    public Vector2 sizeDelta { get => m_sizeDelta; set => Set(ref m_sizeDelta, value); }

    /// <summary>Where positive, the most the rectangle spans on that axis: a rectangle stretched between its anchors
    /// stops growing there and keeps its pivot in place, so a bar can fill a narrow window and keep its width on a
    /// wide one. Zero leaves the axis free.</summary>
    public Vector2 maxSize { get => m_maxSize; set => Set(ref m_maxSize, value); }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var shift = value - offsetMin;
            m_sizeDelta -= shift;
            m_anchoredPosition += shift * (Vector2.One - m_pivot);
            m_version++;
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var shift = value - offsetMax;
            m_sizeDelta += shift;
            m_anchoredPosition += shift * m_pivot;
            m_version++;
        }
    }

    /// <summary>The rectangle in its own space: x and y relative to the pivot, canvas units, unscaled.</summary>
    public Rect rect
    {
        get
        {
            Refresh();
            return m_rect;
        }
    }

    /// <summary>The rectangle in canvas units from the root canvas's lower-left corner, scales applied.</summary>
    public Rect worldRect
    {
        get
        {
            Refresh();
            return m_worldRect;
        }
    }

    /// <summary>The nearest rectangle on an ancestor; null at the canvas root.</summary>
    public RectTransform? parentRect
    {
        get
        {
            for (var ancestor = transform.parent; ancestor is not null; ancestor = ancestor.parent)
            {
                var found = ancestor.sceneObject.GetComponent<RectTransform>();
                if (found is not null)
                    return found;
            }
            return null;
        }
    }

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? canvas => sceneObject.GetComponentInParent<Canvas>();

    /// <summary>Raised after a recompute that changed the rectangle, its place on the canvas or its scale.</summary>
    public event Action? changed;

    /// <summary>Sets the size along one axis, keeping the anchors (so the size delta takes up the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = parentRect?.rect.size ?? Vector2.Zero;
        var span = parentSize * (m_anchorMax - m_anchorMin);
        var delta = m_sizeDelta;
        if (axis == Axis.Horizontal)
            delta.X = size - span.X;
        else
            delta.Y = size - span.Y;
        sizeDelta = delta;
    }

    /// <summary>The pivot's place in canvas units and the accumulated scale: where local mesh points land on the canvas.</summary>
    internal Vector2 worldOrigin => m_worldOrigin;
    internal Vector2 worldScale => m_worldScale;

    /// <summary>Brings the cached layout up to date from the root down.</summary>
    internal void Refresh()
    {
        var parent = parentRect;
        if (parent is not null)
        {
            parent.Refresh();
            LayoutUnder(parent);
            return;
        }
        var ownCanvas = sceneObject.GetComponent<Canvas>();
        if (ownCanvas is not null)
            LayoutAsCanvasRoot(ownCanvas);
        else
            Layout(null, 0, default, Vector2.Zero, Vector2.One, isCanvasRoot: false);
    }

    /// <summary>Updates the layout from a parent whose own layout is already current.</summary>
    internal void LayoutUnder(RectTransform parent) =>
        Layout(parent, parent.m_stamp, parent.m_rect, parent.m_worldOrigin, parent.m_worldScale, isCanvasRoot: false);

    private static Vector2 Capped(Vector2 size, Vector2 max) =>
        new(max.X > 0f ? MathF.Min(size.X, max.X) : size.X, max.Y > 0f ? MathF.Min(size.Y, max.Y) : size.Y);

    /// <summary>The root canvas's rectangle covers the whole canvas, whatever its anchors say.</summary>
    private void LayoutAsCanvasRoot(Canvas rootCanvas)
    {
        int canvasStamp = rootCanvas.RefreshScale();
        var size = rootCanvas.size;
        Layout(rootCanvas, canvasStamp, new Rect(0f, 0f, size.X, size.Y), Vector2.Zero, Vector2.One, isCanvasRoot: true);
    }

    private void Layout(object? parent, int parentStamp, Rect parentRect, Vector2 parentOrigin, Vector2 parentScale, bool isCanvasRoot)
    {
        var localScale = isCanvasRoot ? Vector2.One : new Vector2(transform.localScale.X, transform.localScale.Y);
        if (m_stamp != 0 && ReferenceEquals(parent, m_layoutParent) && parentStamp == m_layoutParentStamp
            && m_version == m_layoutVersion && localScale == m_layoutScale)
            return;
        m_layoutParent = parent;
        m_layoutParentStamp = parentStamp;
        m_layoutVersion = m_version;
        m_layoutScale = localScale;

        var anchorMin = isCanvasRoot ? Vector2.Zero : m_anchorMin;
        var anchorMax = isCanvasRoot ? Vector2.One : m_anchorMax;
        var sizeDelta = isCanvasRoot ? Vector2.Zero : m_sizeDelta;
        var anchoredPosition = isCanvasRoot ? Vector2.Zero : m_anchoredPosition;

        var size = parentRect.size * (anchorMax - anchorMin) + sizeDelta;
        if (!isCanvasRoot)
            size = Capped(size, m_maxSize);
        var reference = parentRect.min + parentRect.size * Vector2.Lerp(anchorMin, anchorMax, m_pivot);
        var origin = parentOrigin + parentScale * (reference + anchoredPosition);
        var scale = parentScale * localScale;
        var rect = new Rect(-m_pivot.X * size.X, -m_pivot.Y * size.Y, size.X, size.Y);
        var corner = origin + scale * rect.min;
        var oppositeCorner = origin + scale * rect.max;
        var min = Vector2.Min(corner, oppositeCorner);
        var max = Vector2.Max(corner, oppositeCorner);
        var worldRect = Rect.MinMax(min.X, min.Y, max.X, max.Y);

        bool isChange = m_stamp == 0 || rect != m_rect || worldRect != m_worldRect || origin != m_worldOrigin || scale != m_worldScale;
        if (!isChange)
            return;
        m_rect = rect;
        m_worldRect = worldRect;
        m_worldOrigin = origin;
        m_worldScale = scale;
        m_stamp++;
        RaiseChanged();
    }

    private void RaiseChanged()
    {
        try
        {
            changed?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{nameof(RectTransform)}.{nameof(changed)} on '{sceneObject.name}'");
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        m_version++;
    }
}
