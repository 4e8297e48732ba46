using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Scales a rectangle that sizes itself to its content (a strip of entries) down, evenly, until it fits across its
/// parent with a margin on either side, and back up to its own size when the room allows: a narrow window shows all
/// of it, smaller, instead of cutting it at the edges.
/// </summary>
public sealed class ScaleToFitWidth : Behaviour
{
    private RectTransform m_rect = null!;
    private float m_margin;

    /// <summary>Keeps <paramref name="rect"/> within its parent's width less <paramref name="margin"/> on each side.</summary>
    public static ScaleToFitWidth Add(RectTransform rect, float margin)
    {
        var fit = rect.sceneObject.AddComponent<ScaleToFitWidth>();
        fit.m_rect = rect;
        fit.m_margin = margin;
        return fit;
    }

    // After the updates, so a strip whose entries came or went this frame is fitted before it is drawn.
    protected override void OnLateUpdate()
    {
        if (m_rect.transform.parent?.sceneObject.GetComponent<RectTransform>() is not { } parent)
            return;
        float width = m_rect.rect.width;
        float room = parent.rect.width - 2f * m_margin;
        float scale = width > room && width > 0f && room > 0f ? room / width : 1f;
        if (m_rect.transform.localScale.X != scale)
            m_rect.transform.localScale = new Vector3(scale, scale, 1f);
    }
}
