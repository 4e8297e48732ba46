using System.Numerics;

namespace Engine;

/// <summary>
/// Finds the topmost raycast target under a screen point, in the reverse of the drawing order: root canvases from the
/// highest sorting order down (the later created first on ties), each hierarchy from its last child back to its root,
/// so the graphic drawn last wins. Subtrees under a canvas group that does not block raycasts are skipped; masks clip
/// through <see cref="Graphic.Raycast"/>.
/// </summary>
internal sealed class UiRaycaster
{
    private readonly List<Canvas> m_canvases = new();
    private readonly List<Component> m_components = new();

    /// <summary>The root canvases gathered this frame, in draw order: the topmost last.</summary>
    public IReadOnlyList<Canvas> canvases => m_canvases;

    /// <summary>Gathers the host's active root canvases in draw order; call once per frame before <see cref="Raycast"/>.</summary>
    public void CollectCanvases(EngineHost host)
    {
        m_canvases.Clear();
        var behaviours = host.behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Canvas { isActiveAndEnabled: true, isDestroyed: false, isRootCanvas: true } canvas)
                CanvasOrder.InsertSorted(m_canvases, canvas);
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
            var hit = Visit(canvas.transform, canvas.ScreenToCanvas(screenPoint), isRoot: true);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    private Graphic? Visit(Transform node, Vector2 canvasPoint, bool isRoot)
    {
        var sceneObject = node.sceneObject;
        if (!sceneObject.activeSelf || sceneObject.isDestroyed)
            return null;

        m_components.Clear();
        sceneObject.GetComponents(m_components);
        // Graphics on one object draw in component order: the last is on top.
        Graphic? graphic = null;
        bool blocked = false;
        foreach (var component in m_components)
        {
            switch (component)
            {
                case CanvasGroup { isActiveAndEnabled: true, blocksRaycasts: false }:
                case Canvas { enabled: false } when !isRoot:
                    blocked = true;
                    break;
                case Graphic { isActiveAndEnabled: true, raycastTarget: true } candidate:
                    graphic = candidate;
                    break;
            }
        }
        m_components.Clear();
        if (blocked)
            return null;

        for (int i = node.childCount - 1; i >= 0; i--)
        {
            var hit = Visit(node.GetChild(i), canvasPoint, isRoot: false);
            if (hit is not null)
                return hit;
        }
        return graphic is not null && graphic.Raycast(canvasPoint) ? graphic : null;
    }
}
