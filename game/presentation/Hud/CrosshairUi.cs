using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The crosshair at the centre of the screen, where the gun points: it grows and turns red while a player is under it,
/// so the player knows a shot would hit. While auto-aim has a target, a ring marks that player on the screen.
/// </summary>
public sealed class CrosshairUi : Behaviour
{
    /// <summary>The crosshair's scale while a player is under it.</summary>
    public const float OverPlayerScale = 1.35f;

    private readonly List<Graphic> m_marks = new();
    private RectTransform m_reticle = null!;
    private RectTransform m_targetMark = null!;
    private bool m_isOverPlayer;

    /// <summary>The crosshair, scaled as a whole.</summary>
    public RectTransform reticle { get => m_reticle; set => m_reticle = value; }

    /// <summary>The crosshair's strokes, coloured together.</summary>
    public List<Graphic> marks => m_marks;

    /// <summary>The ring over the auto-aim's target, anchored at the screen's centre.</summary>
    public RectTransform targetMark { get => m_targetMark; set => m_targetMark = value; }

    /// <summary>Whether the crosshair shows that a player is under it.</summary>
    public bool isOverPlayer => m_isOverPlayer;

    /// <summary>Whether the auto-aim's target is marked.</summary>
    public bool isTargetMarked => m_targetMark.sceneObject.activeSelf;

    /// <summary>Shows whether a player is under the crosshair.</summary>
    public void SetOverPlayer(bool overPlayer)
    {
        if (overPlayer == m_isOverPlayer)
            return;
        m_isOverPlayer = overPlayer;
        float scale = overPlayer ? OverPlayerScale : 1f;
        m_reticle.transform.localScale = new Vector3(scale, scale, 1f);
        foreach (var mark in m_marks)
            mark.color = overPlayer ? HudTheme.crosshairOnPlayer : HudTheme.crosshair;
    }

    /// <summary>Marks the auto-aim's target at <paramref name="canvasPosition"/> (from the canvas's centre), or hides
    /// the mark when there is none.</summary>
    public void MarkTarget(Vector2? canvasPosition)
    {
        var mark = m_targetMark.sceneObject;
        if (mark.activeSelf != canvasPosition.HasValue)
            mark.SetActive(canvasPosition.HasValue);
        if (canvasPosition is { } position)
            m_targetMark.anchoredPosition = position;
    }
}
