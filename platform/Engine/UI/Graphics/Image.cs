using System.Numerics;

namespace Engine;

/// <summary>
/// A texture (or plain colour) over the rectangle: stretched whole, nine-sliced by <see cref="border"/> for panels
/// and buttons that keep their corners at any size, or filled part-way for bars.
/// </summary>
public sealed class Image : Graphic
{
    private Vector4 m_border;
    private ImageType m_type;
    private float m_pixelsPerUnit = 1f;
    private float m_fillAmount = 1f;
    private FillMethod m_fillMethod;

    /// <summary>The picture shown; the same as <see cref="Graphic.texture"/>.</summary>
    public Texture? sprite { get => texture; set => texture = value; }

    /// <summary>Border widths in texture pixels: left, bottom, right, top (x, y, z, w).</summary>
    public Vector4 border { get => m_border; set => SetAndDirty(ref m_border, value); }

    public ImageType type { get => m_type; set => SetAndDirty(ref m_type, value); }

    /// <summary>Texture pixels per canvas unit for the sliced borders.</summary>
    public float pixelsPerUnit { get => m_pixelsPerUnit; set => SetAndDirty(ref m_pixelsPerUnit, value); }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float fillAmount { get => m_fillAmount; set => SetAndDirty(ref m_fillAmount, Math.Clamp(value, 0f, 1f)); }

    public FillMethod fillMethod { get => m_fillMethod; set => SetAndDirty(ref m_fillMethod, value); }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var rect = rectTransform.rect;
        switch (m_type)
        {
            case ImageType.Sliced when texture is not null && m_border != Vector4.Zero:
                NineSlice.Populate(mesh, rect, m_border, m_pixelsPerUnit, texture, color);
                break;
            case ImageType.Filled:
                PopulateFilled(mesh, rect);
                break;
            default:
                AddQuad(mesh, rect, Vector2.Zero, Vector2.One);
                break;
        }
    }

    private void PopulateFilled(UiMesh mesh, Rect rect)
    {
        if (m_fillAmount <= 0f)
            return;
        if (m_fillMethod == FillMethod.Horizontal)
        {
            var part = rect with { width = rect.width * m_fillAmount };
            AddQuad(mesh, part, Vector2.Zero, new Vector2(m_fillAmount, 1f));
        }
        else
        {
            var part = rect with { height = rect.height * m_fillAmount };
            // Texture rows run downwards, so the bottom part of the rectangle shows the bottom rows.
            AddQuad(mesh, part, new Vector2(0f, 1f - m_fillAmount), Vector2.One);
        }
    }

    /// <summary>One quad over <paramref name="rect"/> showing the uv box from top-left to bottom-right.</summary>
    private void AddQuad(UiMesh mesh, Rect rect, Vector2 uvTopLeft, Vector2 uvBottomRight)
    {
        int first = mesh.vertexCount;
        var tint = color;
        mesh.AddVertex(new Vector2(rect.xMin, rect.yMin), tint, new Vector2(uvTopLeft.X, uvBottomRight.Y));
        mesh.AddVertex(new Vector2(rect.xMin, rect.yMax), tint, uvTopLeft);
        mesh.AddVertex(new Vector2(rect.xMax, rect.yMax), tint, new Vector2(uvBottomRight.X, uvTopLeft.Y));
        mesh.AddVertex(new Vector2(rect.xMax, rect.yMin), tint, uvBottomRight);
        mesh.AddQuad(first, first + 1, first + 2, first + 3);
    }

    private void SetAndDirty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }
}
