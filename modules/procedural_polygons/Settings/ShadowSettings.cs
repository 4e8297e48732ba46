using Engine;

namespace Tolvar.ProceduralPolygons;

/// <summary>A drop shadow: the polygon's shape widened, moved by an offset at an angle, with its own antialiasing.</summary>
public struct ShadowSettings : IEquatable<ShadowSettings>
{
    private bool m_hasShadow;
    private float m_width;
    private float m_offset;
    private float m_angle;
    private Color m_color;
    private LineWidth m_antialiasing;

    private ShadowSettings(bool hasShadow, float width, float offset, float angle, Color color, LineWidth antialiasing)
    {
        m_hasShadow = hasShadow;
        m_width = width;
        m_offset = offset;
        m_angle = angle;
        m_color = color;
        m_antialiasing = antialiasing;
    }

    public bool hasShadow { readonly get => m_hasShadow; set => m_hasShadow = value; }
    /// <summary>How far the shadow reaches beyond the outline.</summary>
    public float width { readonly get => m_width; set => m_width = value; }
    /// <summary>Distance the shadow is moved, along <see cref="angle"/>.</summary>
    public float offset { readonly get => m_offset; set => m_offset = value; }
    /// <summary>Direction of the move in degrees, 0 along +x, 90 along +y.</summary>
    public float angle { readonly get => m_angle; set => m_angle = value; }
    public Color color { readonly get => m_color; set => m_color = value; }
    public float antialiasingWidth { readonly get => m_antialiasing.width; set => m_antialiasing.width = value; }
    public OutlinePosition antialiasingPosition { readonly get => m_antialiasing.position; set => m_antialiasing.position = value; }

    /// <summary>This record when the shadow is on, otherwise the all-zero record.</summary>
    public readonly ShadowSettings normalizedForKey => m_hasShadow ? this : default;

    /// <summary>Off, width 5, offset 5, angle 0, black, antialiasing 1 outside.</summary>
    public static ShadowSettings DefaultValues() => new(false, 5f, 5f, 0f, Color.black, LineWidth.Custom(1f, OutlinePosition.Outside));

    /// <summary>Off, width 5, offset 5, angle 0, black, antialiasing 1 outside.</summary>
    public static ShadowSettings WithoutShadow() => DefaultValues();

    public static ShadowSettings Custom(float width, float offset, float angle, Color color, LineWidth antialiasing)
        => new(true, width, offset, angle, color, antialiasing);

    public void OnValidate()
    {
        m_width = MathF.Max(m_width, 0f);
        m_antialiasing.OnValidate();
    }

    public readonly bool Equals(ShadowSettings other)
        => m_hasShadow == other.m_hasShadow
           && m_width == other.m_width
           && m_offset == other.m_offset
           && m_angle == other.m_angle
           && VectorMath.Approximately(m_color, other.m_color)
           && m_antialiasing.Equals(other.m_antialiasing);

    public override readonly bool Equals(object? obj) => obj is ShadowSettings other && Equals(other);

    public static bool operator ==(ShadowSettings left, ShadowSettings right) => left.Equals(right);
    public static bool operator !=(ShadowSettings left, ShadowSettings right) => !left.Equals(right);

    public override readonly int GetHashCode()
        => m_hasShadow.GetHashCode() ^ m_width.GetHashCode() ^ m_offset.GetHashCode() ^ m_angle.GetHashCode() ^ m_color.GetHashCode()
           ^ m_antialiasing.GetHashCode();
}
