using System.Numerics;

namespace Engine;

/// <summary>
/// Finds the topmost raycast target under a screen point: canvases from the highest sorting order down (later
/// created first on ties), each hierarchy in reverse draw order, so the graphic drawn last wins. Subtrees under a
/// canvas group that does not block raycasts are skipped, and so are those under a rect mask that the point is outside.
/// </summary>
internal sealed class UiRaycaster
{
    private readonly List<Canvas> m_canvases = new();
    private readonly List<Canvas> m_sceneCanvases = new();
    private readonly List<Component> m_components = new();

    /// <summary>Gathers the host's active canvases in draw order; call once per frame before <see cref="Raycast"/>.</summary>
    public void CollectCanvases(EngineHost host)
    {
        m_canvases.Clear();
        var scenes = host.scenes.loadedScenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            m_sceneCanvases.Clear();
            scenes[i].FindComponents(m_sceneCanvases);
            foreach (var canvas in m_sceneCanvases)
            {
                if (canvas.isActiveAndEnabled && IsRootCanvas(canvas))
                    m_canvases.Add(canvas);
            }
        }
        m_sceneCanvases.Clear();
        // Insertion sort keeps ties in discovery order and allocates nothing; there are only a few canvases.
        for (int i = 1; i < m_canvases.Count; i++)
        {
            var canvas = m_canvases[i];
            int j = i - 1;
            for (; j >= 0 && m_canvases[j].sortingOrder > canvas.sortingOrder; j--)
                m_canvases[j + 1] = m_canvases[j];
            m_canvases[j + 1] = canvas;
        }
    }

    /// <summary>The topmost raycast target under <paramref name="screenPoint"/> (pixels, y down), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = m_canvases.Count - 1; i >= 0; i--)
        {
            var canvas = m_canvases[i];
            if (canvas.isDestroyed || !canvas.isActiveAndEnabled)
                continue;
            var hit = Visit(canvas.transform, canvas.ScreenToCanvas(screenPoint));
            if (hit is not null)
                return hit;
        }
        return null;
    }

    private static bool IsRootCanvas(Canvas canvas) => canvas.transform.parent?.sceneObject.GetComponentInParent<Canvas>() is null;

    private Graphic? Visit(Transform node, Vector2 canvasPoint)
    {
        var sceneObject = node.sceneObject;
        if (!sceneObject.activeSelf || sceneObject.isDestroyed)
            return null;

        m_components.Clear();
        sceneObject.GetComponents(m_components);
        Graphic? graphic = null;
        bool blocked = false;
        foreach (var component in m_components)
        {
            switch (component)
            {
                case CanvasGroup { isActiveAndEnabled: true, blocksRaycasts: false }:
                    blocked = true;
                    break;
                case RectMask { isActiveAndEnabled: true } mask when !Contains(mask, canvasPoint):
                    blocked = true;
                    break;
                case Graphic { isActiveAndEnabled: true, raycastTarget: true } candidate when graphic is null:
                    graphic = candidate;
                    break;
            }
        }
        m_components.Clear();
        if (blocked)
            return null;

        for (int i = node.childCount - 1; i >= 0; i--)
        {
            var hit = Visit(node.GetChild(i), canvasPoint);
            if (hit is not null)
                return hit;
        }
        return graphic is not null && graphic.Raycast(canvasPoint) ? graphic : null;
    }

    private static bool Contains(RectMask mask, Vector2 canvasPoint) =>
        mask.sceneObject.GetComponent<RectTransform>() is not { } rect || rect.worldRect.Contains(canvasPoint);
}
