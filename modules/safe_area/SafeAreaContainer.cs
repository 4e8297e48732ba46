/*
 * Supplies the steps ASafeArea runs: enabling sets anchors and driven properties before the
 * insets, while later canvas changes reapply only the insets.
 */
using System.Numerics;

namespace Tolvar.SafeArea;

/// <summary>Stretches its rectangle over its parent and insets it by the safe-area offsets.</summary>
public sealed class SafeAreaContainer : ASafeArea
{
    protected override void Prepare()
    {
        m_rectTransform.anchorMin = Vector2.Zero;
        m_rectTransform.anchorMax = Vector2.One;
    }

    protected override void UpdateLayoutTracker()
    {
        m_tracker.Clear();
        m_tracker.Add(DrivenProperties.SizeDelta | DrivenProperties.AnchorMin | DrivenProperties.AnchorMax
            | DrivenProperties.Rotation | DrivenProperties.AnchoredPosition | DrivenProperties.Pivot);
    }

    protected override void UpdateAnchors()
    {
        m_rectTransform.offsetMin = new Vector2(m_offset.left, m_offset.bottom);
        // Measured from the parent's top-right corner, so insets are negated to move inwards: a
        // right inset of 20 gives x = -20.
        m_rectTransform.offsetMax = new Vector2(-m_offset.right, -m_offset.top);
    }
}
