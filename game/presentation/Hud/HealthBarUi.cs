using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The local player's health in the head-up display: a bar filled with the share left and the points left as a
/// number; the bar turns to the warning colour when little is left, so a newcomer sees the danger coming. Only a
/// change touches the parts.
/// </summary>
public sealed class HealthBarUi : Behaviour
{
    /// <summary>Below this share of the maximum the bar warns.</summary>
    public const float LowShare = 0.3f;

    /// <summary>A maximum at or below this is not set up yet: the bar shows empty.</summary>
    private const float MaxEpsilon = 1e-4f;

    private Image m_fill = null!;
    private TextLabel m_valueText = null!;
    private float m_current = float.NaN;
    private float m_max = float.NaN;

    /// <summary>The image filled from 0 to 1.</summary>
    public Image fill { get => m_fill; set => m_fill = value; }

    /// <summary>The label with the points left.</summary>
    public TextLabel valueText { get => m_valueText; set => m_valueText = value; }

    /// <summary>Shows <paramref name="current"/> of <paramref name="max"/> health.</summary>
    public void SetHealth(float current, float max)
    {
        if (current == m_current && max == m_max)
            return;
        m_current = current;
        m_max = max;
        float share = max > MaxEpsilon ? Math.Clamp(current / max, 0f, 1f) : 0f;
        m_fill.fillAmount = share;
        m_fill.color = share < LowShare ? HudTheme.lowHealth : HudTheme.health;
        // Rounded up, so a player with a sliver of health left never reads 0.
        m_valueText.text = ((int)MathF.Ceiling(Math.Max(current, 0f))).ToString(CultureInfo.InvariantCulture);
    }
}
