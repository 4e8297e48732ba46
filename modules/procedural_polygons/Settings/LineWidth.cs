/*
 * Pairs a width with a placement for the body, stroke and shadow settings, which embed it for
 * their antialiasing and, in the stroke's case, for the line itself. The constructor and setters
 * accept any width, and the owning settings call OnValidate to clamp it.
 */
namespace Tolvar.ProceduralPolygons;

/// <summary>The width of a band and where it lies relative to its line.</summary>
public struct LineWidth : IEquatable<LineWidth>
{
    private float m_width;
    private OutlinePosition m_position;

    private LineWidth(float width, OutlinePosition position)
    {
        m_width = width;
        m_position = position;
    }

    public float width { readonly get => m_width; set => m_width = value; }
    public OutlinePosition position { readonly get => m_position; set => m_position = value; }

    /// <summary>Width 0, centred.</summary>
    public static LineWidth DefaultValues() => new(0f, OutlinePosition.Center);

    /// <summary>Width 0, centred.</summary>
    public static LineWidth WithoutLine() => DefaultValues();

    public static LineWidth Custom(float width, OutlinePosition position) => new(width, position);

    /// <summary>A negative width becomes 0.</summary>
    public void OnValidate() => m_width = MathF.Max(m_width, 0f);

    /// <summary>
    /// Exact comparison without tolerance: widths 1 and 1.000001 differ. Position counts even at
    /// width 0, so a zero-width outside band is not equal to DefaultValues, which is centred.
    /// </summary>
    public readonly bool Equals(LineWidth other) => m_width == other.m_width && m_position == other.m_position;

    public override readonly bool Equals(object? obj) => obj is LineWidth other && Equals(other);

    public static bool operator ==(LineWidth left, LineWidth right) => left.Equals(right);
    public static bool operator !=(LineWidth left, LineWidth right) => !left.Equals(right);

    public override readonly int GetHashCode() => m_width.GetHashCode() ^ m_position.GetHashCode();
}
