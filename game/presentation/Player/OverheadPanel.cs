using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Keeps a player's overhead panel (name and health) on the screen over its anchor, as the drawing camera sees it.
/// The panel hides while the anchor is behind the camera, while the player is dead (its body hidden), and on the
/// device's own player, whose head the camera looks past.
/// </summary>
public sealed class OverheadPanel : Behaviour
{
    private RectTransform m_panel = null!;
    private Transform m_anchor = null!;
    private PlayerController m_player = null!;

    /// <summary>The panel, anchored at its canvas's lower-left corner.</summary>
    public RectTransform panel { get => m_panel; set => m_panel = value; }

    /// <summary>The point of the world the panel sits over.</summary>
    public Transform anchor { get => m_anchor; set => m_anchor = value; }

    /// <summary>The player the panel belongs to.</summary>
    public PlayerController player { get => m_player; set => m_player = value; }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        var camera = host.FindObjectOfType<Camera>();
        var screenPoint = camera?.WorldToScreenPoint(m_anchor.position) ?? default;
        bool visible = camera is not null && screenPoint.Z > 0f && !m_player.isLocalPlayer && m_player.visualsParent.activeSelf;
        if (m_panel.sceneObject.activeSelf != visible)
            m_panel.sceneObject.SetActive(visible);
        if (!visible)
            return;
        var canvas = m_panel.canvas;
        float scale = canvas?.scaleFactor ?? 1f;
        m_panel.anchoredPosition = new Vector2(screenPoint.X, screenPoint.Y) / scale;
    }
}
