using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A second placement of a rectangle for a portrait screen: where a landscape layout sets two panels side by side,
/// a portrait one, too narrow for both, stacks them. The placement as built is the landscape one; the behaviour swaps
/// between the two in its update, before the canvas lays itself out in the same frame.
/// </summary>
public sealed class PortraitPlacement : Behaviour
{
    private RectPlacement m_landscape;
    private RectPlacement m_portrait;
    private RectTransform m_rect = null!;
    private ScreenOrientation? m_applied;

    /// <summary>Keeps <paramref name="rect"/>'s current placement for landscape screens and moves it as
    /// <paramref name="placeForPortrait"/> does on portrait ones.</summary>
    public static PortraitPlacement Add(RectTransform rect, Action<RectTransform> placeForPortrait)
    {
        var landscape = RectPlacement.Of(rect);
        placeForPortrait(rect);
        var portrait = RectPlacement.Of(rect);
        landscape.ApplyTo(rect);
        var placement = rect.sceneObject.AddComponent<PortraitPlacement>();
        placement.m_rect = rect;
        placement.m_landscape = landscape;
        placement.m_portrait = portrait;
        placement.Apply();
        return placement;
    }

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        var orientation = host.screen.orientation;
        if (orientation == m_applied)
            return;
        m_applied = orientation;
        (orientation == ScreenOrientation.Portrait ? m_portrait : m_landscape).ApplyTo(m_rect);
    }

    private readonly record struct RectPlacement(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 maxSize)
    {
        public static RectPlacement Of(RectTransform rect) => new(rect.anchorMin, rect.anchorMax, rect.pivot, rect.anchoredPosition, rect.sizeDelta, rect.maxSize);

        public void ApplyTo(RectTransform rect)
        {
            rect.anchorMin = anchorMin;
            rect.anchorMax = anchorMax;
            rect.pivot = pivot;
            rect.anchoredPosition = anchoredPosition;
            rect.sizeDelta = sizeDelta;
            rect.maxSize = maxSize;
        }
    }
}
