/*
 * Holds the fill options of a polygon as a mutable value type that compares by content. The
 * factories build a record with the body switched on or off, the properties edit it in place, and
 * OnValidate then brings the antialiasing width into range. Setters store what they are given, so
 * a negative width stays until OnValidate runs. Switching the body off keeps the colour and
 * antialiasing, so switching it on again restores them.
 */
using Engine;

namespace Tolvar.ProceduralPolygons;

/// <summary>The filled body of a polygon: its colour and the antialiased band along its edge.</summary>
public struct BodySettings : IEquatable<BodySettings>
{
    private bool m_hasBody;
    private Color m_color;
    /// <summary>
    /// Must stay a non-readonly field: on a readonly one, OnValidate would clamp a temporary copy
    /// and leave the stored width unchanged.
    /// </summary>
    private LineWidth m_antialiasing;

    private BodySettings(bool hasBody, Color color, LineWidth antialiasing)
    {
        m_hasBody = hasBody;
        m_color = color;
        m_antialiasing = antialiasing;
    }

    public bool hasBody { readonly get => m_hasBody; set => m_hasBody = value; }
    public Color color { readonly get => m_color; set => m_color = value; }
    public float antialiasingWidth { readonly get => m_antialiasing.width; set => m_antialiasing.width = value; }
    public OutlinePosition antialiasingPosition { readonly get => m_antialiasing.position; set => m_antialiasing.position = value; }

    /// <summary>This record when the body is on, otherwise the all-zero record, so switched-off bodies draw alike.</summary>
    public readonly BodySettings normalizedForKey => m_hasBody ? this : default;

    /// <summary>On, white, antialiasing 1 outside.</summary>
    public static BodySettings DefaultValues() => Colored(Color.white);

    /// <summary>Off, white, antialiasing 1 outside.</summary>
    public static BodySettings WithoutBody() => new(false, Color.white, DefaultAntialiasing());

    public static BodySettings Colored(Color color) => new(true, color, DefaultAntialiasing());

    public static BodySettings Custom(Color color, LineWidth antialiasing) => new(true, color, antialiasing);

    public void OnValidate() => m_antialiasing.OnValidate();

    /// <summary>
    /// The colour is compared with a tolerance, the rest exactly. The flag does not short-circuit
    /// the test, so two switched-off bodies of different colours are unequal until both go through
    /// normalizedForKey.
    /// </summary>
    public readonly bool Equals(BodySettings other)
        => m_hasBody == other.m_hasBody && VectorMath.Approximately(m_color, other.m_color) && m_antialiasing.Equals(other.m_antialiasing);

    public override readonly bool Equals(object? obj) => obj is BodySettings other && Equals(other);

    public static bool operator ==(BodySettings left, BodySettings right) => left.Equals(right);
    public static bool operator !=(BodySettings left, BodySettings right) => !left.Equals(right);

    public override readonly int GetHashCode() => m_hasBody.GetHashCode() ^ m_color.GetHashCode() ^ m_antialiasing.GetHashCode();

    private static LineWidth DefaultAntialiasing() => LineWidth.Custom(1f, OutlinePosition.Outside);
}
