using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Keeps a player's overhead panel (name and health) on the screen over its anchor, as the drawing camera sees it.
/// The panel hides while the anchor is behind the camera or off the screen, while the player is dead (its body
/// hidden), and on the device's own player, whose head the camera looks past. The panels of a frame are placed
/// together (<see cref="OverheadLabelLayout"/>): inside the screen, fading with distance, off each other and off the
/// head-up display's panels (<see cref="OverheadKeepOut"/>). Whichever panel updates first in a frame places them all.
/// </summary>
public sealed class OverheadPanel : Behaviour
{
    private readonly OverheadLabelLayout m_layout = new();
    private readonly List<OverheadPanel> m_panels = new();
    private readonly List<OverheadKeepOut> m_keepOutPanels = new();
    private readonly List<OverheadLabelLayout.Label> m_labels = new();
    private readonly List<Rect> m_keepOut = new();
    private readonly List<OverheadLabelLayout.Placement> m_placements = new();
    private RectTransform m_panel = null!;
    private CanvasGroup m_group = null!;
    private Transform m_anchor = null!;
    private PlayerController m_player = null!;
    private int m_placedFrame = -1;

    /// <summary>The panel, anchored at its canvas's lower-left corner.</summary>
    public RectTransform panel { get => m_panel; set => m_panel = value; }

    /// <summary>The panel's canvas group, which fades it.</summary>
    public CanvasGroup group { get => m_group; set => m_group = value; }

    /// <summary>The point of the world the panel sits over.</summary>
    public Transform anchor { get => m_anchor; set => m_anchor = value; }

    /// <summary>The player the panel belongs to.</summary>
    public PlayerController player { get => m_player; set => m_player = value; }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (m_placedFrame == host.time.frameCount)
            return;
        var camera = host.FindObjectOfType<Camera>();
        m_panels.Clear();
        host.FindObjectsOfType(m_panels);
        m_keepOutPanels.Clear();
        host.FindObjectsOfType(m_keepOutPanels);
        m_labels.Clear();
        foreach (var panel in m_panels)
            m_labels.Add(panel.LabelFor(camera));
        m_keepOut.Clear();
        foreach (var keepOut in m_keepOutPanels)
            m_keepOut.Add(keepOut.screenRect);

        m_layout.Place(m_labels, m_keepOut, new Vector2(host.screen.width, host.screen.height), m_placements);
        for (int i = 0; i < m_panels.Count; i++)
            m_panels[i].Apply(m_placements[i], host.time.frameCount);
    }

    /// <summary>This panel as the layout sees it: hidden (behind the camera) when it may not show at all.</summary>
    private OverheadLabelLayout.Label LabelFor(Camera? camera)
    {
        if (camera is null || m_player.isLocalPlayer || !m_player.visualsParent.activeSelf)
            return new OverheadLabelLayout.Label(Vector2.Zero, -1f, default, 0f);
        var point = camera.WorldToScreenPoint(m_anchor.position);
        float distance = Vector3.Distance(camera.transform.position, m_anchor.position);
        return new OverheadLabelLayout.Label(new Vector2(point.X, point.Y), point.Z, Footprint(), distance);
    }

    /// <summary>The panel and whatever sticks out of it (the boosters over it), in pixels around the anchor.</summary>
    private Rect Footprint()
    {
        float scale = m_panel.canvas?.scaleFactor ?? 1f;
        var own = m_panel.rect;
        var origin = m_panel.worldRect.min - own.min;
        float xMin = own.xMin, yMin = own.yMin, xMax = own.xMax, yMax = own.yMax;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var children = m_panel.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.sceneObject.activeSelf || child.sceneObject.GetComponent<RectTransform>() is not { } rect)
                continue;
            var world = rect.worldRect;
            if (world.isEmpty)
                continue;
            xMin = MathF.Min(xMin, world.xMin - origin.X);
            yMin = MathF.Min(yMin, world.yMin - origin.Y);
            xMax = MathF.Max(xMax, world.xMax - origin.X);
            yMax = MathF.Max(yMax, world.yMax - origin.Y);
        }
        return Rect.MinMax(xMin * scale, yMin * scale, xMax * scale, yMax * scale);
    }

    private void Apply(in OverheadLabelLayout.Placement placement, int frame)
    {
        m_placedFrame = frame;
        if (m_panel.sceneObject.activeSelf != placement.visible)
            m_panel.sceneObject.SetActive(placement.visible);
        if (!placement.visible)
            return;
        float scale = m_panel.canvas?.scaleFactor ?? 1f;
        m_panel.anchoredPosition = placement.anchor / scale;
        m_group.alpha = placement.alpha;
    }
}
