using System.Numerics;

namespace Engine;

/// <summary>
/// Something drawn in a rectangle. Subclasses describe their triangles in <see cref="OnPopulateMesh"/>; the mesh is
/// cached and rebuilt only when marked dirty, when the rectangle changed, or when the colour changed.
/// </summary>
public abstract class Graphic : Behaviour
{
    private readonly UiMesh m_mesh = new();
    private Color m_color = Color.white;
    private Texture? m_texture;
    private bool m_verticesDirty = true;
    private Rect m_meshRect;
    private Color m_meshColor;

    /// <summary>The rectangle this graphic fills (added with the graphic when missing).</summary>
    public RectTransform rectTransform { get; private set; } = null!;

    /// <summary>Tints the whole graphic; subclasses bake it into their vertex colours.</summary>
    public Color color { get => m_color; set => m_color = value; }

    /// <summary>Whether pointers can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>What the triangles sample; null draws with <see cref="Texture.white"/>.</summary>
    public Texture? texture
    {
        get => m_texture;
        set
        {
            if (ReferenceEquals(m_texture, value))
                return;
            m_texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The nearest canvas above.</summary>
    public Canvas? canvas => rectTransform.canvas;

    /// <summary>The product of the alphas of the enabled canvas groups on this object and above it.</summary>
    public float inheritedAlpha
    {
        get
        {
            float alpha = 1f;
            for (var node = transform; node is not null; node = node.parent)
            {
                if (node.sceneObject.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true } group)
                    alpha *= group.alpha;
            }
            return alpha;
        }
    }

    /// <summary>Rebuilds the mesh the next time it is drawn; call when something the mesh depends on changed.</summary>
    public void SetVerticesDirty() => m_verticesDirty = true;

    /// <summary>True when the point (canvas units of the root canvas) lies inside the rectangle and inside every
    /// enabled mask above, so that clipped-away parts cannot be hit.</summary>
    public virtual bool Raycast(Vector2 canvasPoint)
    {
        if (!rectTransform.worldRect.Contains(canvasPoint))
            return false;
        for (var node = transform.parent; node is not null; node = node.parent)
        {
            if (node.sceneObject.GetComponent<RectMask>() is { isActiveAndEnabled: true } mask && !mask.rectTransform.worldRect.Contains(canvasPoint))
                return false;
        }
        return true;
    }

    /// <summary>Fills the cleared mesh in local coordinates relative to the pivot, canvas units, y up
    /// (<see cref="RectTransform.rect"/> is the area to cover), with <see cref="color"/> in the vertex colours.</summary>
    protected abstract void OnPopulateMesh(UiMesh mesh);

    /// <summary>The mesh to draw this frame, rebuilt first when anything it depends on changed.</summary>
    internal UiMesh GetMesh()
    {
        var rect = rectTransform.rect;
        if (m_verticesDirty || rect != m_meshRect || m_color != m_meshColor)
        {
            m_meshRect = rect;
            m_meshColor = m_color;
            m_mesh.Clear();
            OnPopulateMesh(m_mesh);
            // Cleared after filling: a graphic that picks its texture while filling (a label's glyph atlas) has not
            // asked for another rebuild by doing so.
            m_verticesDirty = false;
        }
        return m_mesh;
    }

    internal Texture drawTexture => m_texture ?? Texture.white;

    internal override void OnAttached()
    {
        base.OnAttached();
        rectTransform = sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
    }
}
