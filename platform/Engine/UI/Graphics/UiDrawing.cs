namespace Engine;

/// <summary>
/// Collects the interface into a <see cref="UiDrawList"/>: every active root canvas by sorting order (ties by
/// creation), then its graphics depth-first in hierarchy order, faded by canvas groups and clipped by masks.
/// Lays out each rectangle on the way, parents before children, so each is computed at most once per frame.
/// The scratch lists live here so that filling allocates nothing once they have grown.
/// </summary>
internal sealed class UiDrawing
{
    private readonly List<Canvas> m_canvases = [];
    private readonly List<Graphic> m_graphics = [];

    public void Fill(UiDrawList drawList, IReadOnlyList<Behaviour> behaviours)
    {
        drawList.Clear();
        CollectRootCanvases(behaviours);
        foreach (var canvas in m_canvases)
        {
            float scaleFactor = canvas.scaleFactor;
            float canvasHeight = canvas.size.Y;
            Visit(drawList, canvas.transform, null, 1f, null, scaleFactor, canvasHeight);
        }
        m_canvases.Clear();
    }

    private void CollectRootCanvases(IReadOnlyList<Behaviour> behaviours)
    {
        m_canvases.Clear();
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Canvas { isActiveAndEnabled: true, isRootCanvas: true } canvas)
                CanvasOrder.InsertSorted(m_canvases, canvas);
        }
    }

    private void Visit(UiDrawList drawList, Transform node, RectTransform? layoutParent, float alpha, Rect? clip, float scaleFactor, float canvasHeight)
    {
        var sceneObject = node.sceneObject;
        if (!sceneObject.activeSelf)
            return;
        if (layoutParent is not null && sceneObject.GetComponent<Canvas>() is { enabled: false })
            return;

        var rectTransform = sceneObject.GetComponent<RectTransform>();
        if (rectTransform is not null)
        {
            if (layoutParent is null)
                rectTransform.Refresh();
            else
                rectTransform.LayoutUnder(layoutParent);
            layoutParent = rectTransform;
        }
        if (sceneObject.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true } group)
            alpha *= group.alpha;

        if (rectTransform is not null && alpha > 0f && clip is not { isEmpty: true })
            AppendGraphics(drawList, sceneObject, rectTransform, alpha, clip, scaleFactor, canvasHeight);

        if (rectTransform is not null && sceneObject.GetComponent<RectMask>() is { isActiveAndEnabled: true })
        {
            var maskRect = CanvasPlacement.CanvasRectToScreen(rectTransform.worldRect, scaleFactor, canvasHeight);
            clip = clip is { } outer ? outer.Intersect(maskRect) : maskRect;
        }

        for (int i = 0; i < node.childCount; i++)
            Visit(drawList, node.GetChild(i), layoutParent, alpha, clip, scaleFactor, canvasHeight);
    }

    private void AppendGraphics(UiDrawList drawList, SceneObject sceneObject, RectTransform rectTransform, float alpha, Rect? clip, float scaleFactor, float canvasHeight)
    {
        m_graphics.Clear();
        sceneObject.GetComponents(m_graphics);
        if (m_graphics.Count == 0)
            return;
        var placement = new CanvasPlacement(rectTransform.worldOrigin, rectTransform.worldScale, scaleFactor, canvasHeight);
        foreach (var graphic in m_graphics)
        {
            if (graphic.isActiveAndEnabled)
                drawList.Append(graphic.GetMesh(), graphic.drawTexture, clip, placement, alpha);
        }
        m_graphics.Clear();
    }
}
