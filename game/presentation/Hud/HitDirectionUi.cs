using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A short red glow along the screen's edges towards where a hit came from: a hit from the left lights the left edge,
/// one from ahead the top edge, one from behind the bottom edge, and one from between lights both neighbours by how
/// much it leans to each. Hits in quick succession keep each edge at the strongest of them; every glow fades out
/// over <see cref="FlashSeconds"/>.
/// </summary>
public sealed class HitDirectionUi : Behaviour
{
    /// <summary>Seconds a glow takes to fade out.</summary>
    public const float FlashSeconds = 0.6f;

    /// <summary>The glow's alpha right after a hit square from its side.</summary>
    public const float PeakAlpha = 0.8f;

    private const int EdgeCount = 4;

    // Outward directions of the edges, in the order of ScreenEdge, with y pointing ahead (up the screen).
    private static readonly Vector2[] s_outwards = [-Vector2.UnitX, Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY];

    private readonly Image[] m_edges = new Image[EdgeCount];
    private readonly float[] m_intensity = new float[EdgeCount];

    /// <summary>The glow image of <paramref name="edge"/>.</summary>
    public Image GetEdge(ScreenEdge edge) => m_edges[(int)edge];

    /// <summary>Sets the glow image of <paramref name="edge"/>; it starts unlit.</summary>
    public void SetEdge(ScreenEdge edge, Image image)
    {
        m_edges[(int)edge] = image;
        image.color = HudTheme.hitFlash with { a = 0f };
    }

    /// <summary>Lights the edges towards <paramref name="direction"/>, where the hit came from as seen from the view:
    /// x to the right, y ahead. A zero direction (a hit from straight above, or at point blank) lights every edge.</summary>
    public void Flash(Vector2 direction)
    {
        bool everywhere = direction.LengthSquared() < 1e-8f;
        var towards = everywhere ? Vector2.Zero : Vector2.Normalize(direction);
        for (int i = 0; i < EdgeCount; i++)
        {
            float share = everywhere ? 1f : Math.Max(0f, Vector2.Dot(towards, s_outwards[i]));
            m_intensity[i] = Math.Max(m_intensity[i], share);
        }
        Apply();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        float fade = host.time.deltaTime / FlashSeconds;
        for (int i = 0; i < EdgeCount; i++)
            m_intensity[i] = Math.Max(0f, m_intensity[i] - fade);
        Apply();
    }

    private void Apply()
    {
        for (int i = 0; i < EdgeCount; i++)
        {
            var edge = m_edges[i];
            float alpha = PeakAlpha * m_intensity[i];
            if (edge.color.a != alpha)
                edge.color = edge.color with { a = alpha };
        }
    }
}
