using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a user-interface tree, covering the whole screen. Its scaler maps a reference resolution to the
/// screen: the scale factor is screen / reference per axis, blended between width and height in log space by
/// <see cref="matchWidthOrHeight"/>, so that doubling one side and halving the other stays neutral at 0.5.
/// A canvas below another canvas is a plain part of the outer tree: it is laid out and drawn with it, and its own
/// scaler settings and sorting order are not used.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static long s_created;

    private float m_scaleFactor;
    private Vector2 m_size;
    private int m_stamp;

    /// <summary>The screen size the interface was designed for, in canvas units.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 scales by width, 1 by height, values between blend the two.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>The fewest canvas units the screen must span on each axis (zero for no limit): on a screen too narrow
    /// or too low for them at the blended scale, the scale factor shrinks until they fit, so a layout built for that
    /// size never runs off a portrait or a very wide window.</summary>
    public Vector2 minimumSize;

    /// <summary>Root canvases draw by ascending order, so the highest is on top; ties go by creation order.</summary>
    public int sortingOrder;

    /// <summary>The rectangle of the canvas object.</summary>
    public RectTransform rectTransform { get; private set; } = null!;

    /// <summary>The screen's main button, which Enter presses when the focus is not on a button of this root canvas
    /// (on a text field, once its edit has ended, or on nothing); null for none.</summary>
    public Button? defaultButton { get; set; }

    /// <summary>True when no canvas is above this one.</summary>
    public bool isRootCanvas => transform.parent?.sceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The outermost canvas of this tree (this one when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var above = transform.parent?.sceneObject.GetComponentInParent<Canvas>(); above is not null;
                 above = above.transform.parent?.sceneObject.GetComponentInParent<Canvas>())
                root = above;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit (the root canvas's for a nested one).</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            root.RefreshScale();
            return root.m_scaleFactor;
        }
    }

    /// <summary>The size in canvas units: the screen divided by the scale factor for a root canvas, the own
    /// rectangle's size for a nested one.</summary>
    public Vector2 size
    {
        get
        {
            if (!isRootCanvas)
                return rectTransform.rect.size;
            RefreshScale();
            return m_size;
        }
    }

    internal long creationIndex { get; private set; }

    /// <summary>Screen pixels (y down from the top-left) to canvas units (y up from the lower-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPixelsYDown)
    {
        var root = rootCanvas;
        root.RefreshScale();
        float factor = root.m_scaleFactor;
        return new Vector2(screenPixelsYDown.X / factor, root.m_size.Y - screenPixelsYDown.Y / factor);
    }

    /// <summary>Canvas units (y up from the lower-left) to screen pixels (y down from the top-left).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasUnits)
    {
        var root = rootCanvas;
        root.RefreshScale();
        float factor = root.m_scaleFactor;
        return new Vector2(canvasUnits.X * factor, (root.m_size.Y - canvasUnits.Y) * factor);
    }

    /// <summary>Recomputes the scale from the screen and the scaler settings; returns a stamp that changes with the size.</summary>
    internal int RefreshScale()
    {
        var screen = host.screen;
        float factor = ComputeScaleFactor(new Vector2(screen.width, screen.height), referenceResolution, matchWidthOrHeight, minimumSize);
        var newSize = new Vector2(screen.width / factor, screen.height / factor);
        if (m_stamp == 0 || factor != m_scaleFactor || newSize != m_size)
        {
            m_scaleFactor = factor;
            m_size = newSize;
            m_stamp++;
        }
        return m_stamp;
    }

    /// <summary>Lays out the whole tree once a frame, headless too, so that <see cref="RectTransform.changed"/> is raised
    /// in the frame a change happened rather than when a rectangle is next read.</summary>
    protected override void OnLateUpdate()
    {
        if (isRootCanvas)
            LayoutTree(transform, null);
    }

    private static void LayoutTree(Transform node, RectTransform? layoutParent)
    {
        if (!node.sceneObject.activeSelf)
            return;
        if (node.sceneObject.GetComponent<RectTransform>() is { } rectTransform)
        {
            if (layoutParent is null)
                rectTransform.Refresh();
            else
                rectTransform.LayoutUnder(layoutParent);
            layoutParent = rectTransform;
        }
        for (int i = 0; i < node.childCount; i++)
            LayoutTree(node.GetChild(i), layoutParent);
    }

    internal static float ComputeScaleFactor(Vector2 screenSize, Vector2 reference, float match, Vector2 minimum)
    {
        if (reference.X <= 0f || reference.Y <= 0f)
            return 1f;
        float logWidth = MathF.Log2(screenSize.X / reference.X);
        float logHeight = MathF.Log2(screenSize.Y / reference.Y);
        float blended = logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f);
        float factor = MathF.Pow(2f, blended);
        if (minimum.X > 0f)
            factor = MathF.Min(factor, screenSize.X / minimum.X);
        if (minimum.Y > 0f)
            factor = MathF.Min(factor, screenSize.Y / minimum.Y);
        return factor;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        creationIndex = Interlocked.Increment(ref s_created);
        rectTransform = sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
    }
}
