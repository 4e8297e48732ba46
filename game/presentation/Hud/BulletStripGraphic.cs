using System.Numerics;
using Engine;

namespace Game;

/// <summary>A row of bullet icons, one every <see cref="bulletWidth"/> across the rectangle: a body and a pointed tip each,
/// so that the width given to the rectangle reads as a count of bullets.</summary>
public sealed class BulletStripGraphic : Graphic
{
    private const float GapShare = 0.22f;
    private const float TipShare = 0.3f;

    private float m_bulletWidth = 18f;

    /// <summary>The width of one icon with its gap, in canvas units.</summary>
    public float bulletWidth
    {
        get => m_bulletWidth;
        set
        {
            m_bulletWidth = value;
            SetVerticesDirty();
        }
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var rect = rectTransform.rect;
        if (m_bulletWidth <= 0f)
            return;
        int count = (int)MathF.Floor(rect.width / m_bulletWidth + 0.01f);
        float gap = m_bulletWidth * GapShare * 0.5f;
        float tipStart = rect.yMax - rect.height * TipShare;
        for (int i = 0; i < count; i++)
        {
            float left = rect.xMin + i * m_bulletWidth + gap;
            float right = rect.xMin + (i + 1) * m_bulletWidth - gap;
            int first = mesh.vertexCount;
            mesh.AddVertex(new Vector2(left, rect.yMin), color, Vector2.Zero);
            mesh.AddVertex(new Vector2(left, tipStart), color, Vector2.Zero);
            mesh.AddVertex(new Vector2(right, tipStart), color, Vector2.Zero);
            mesh.AddVertex(new Vector2(right, rect.yMin), color, Vector2.Zero);
            mesh.AddVertex(new Vector2((left + right) * 0.5f, rect.yMax), color, Vector2.Zero);
            mesh.AddQuad(first, first + 1, first + 2, first + 3);
            mesh.AddTriangle(first + 1, first + 4, first + 2);
        }
    }
}
