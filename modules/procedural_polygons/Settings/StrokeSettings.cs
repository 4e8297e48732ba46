/*
 * Gathers the options of a polygon's stroke into one mutable value type made of two LineWidth
 * bands, a colour and a tiling record. The factories fill it, and the properties forward to the
 * nested records so that callers can edit a single number without rebuilding them. OnValidate
 * passes the clamping on to both bands, and Equals likewise relies on the comparison of each
 * nested record.
 */
using System.Numerics;
using Engine;

namespace Tolvar.ProceduralPolygons;

/// <summary>The stroke along a polygon's outline: its band, colour, antialiasing and texture tiling.</summary>
public struct StrokeSettings : IEquatable<StrokeSettings>
{
    private bool m_hasStroke;
    private LineWidth m_stroke;
    private Color m_color;
    /// <summary>
    /// A separate band from m_stroke, with its own width and position; changing one leaves the
    /// other as it was.
    /// </summary>
    private LineWidth m_antialiasing;
    private StrokeTilingSettings m_tiling;

    private StrokeSettings(bool hasStroke, LineWidth stroke, Color color, LineWidth antialiasing, StrokeTilingSettings tiling)
    {
        m_hasStroke = hasStroke;
        m_stroke = stroke;
        m_color = color;
        m_antialiasing = antialiasing;
        m_tiling = tiling;
    }

    public bool hasStroke { readonly get => m_hasStroke; set => m_hasStroke = value; }
    public float width { readonly get => m_stroke.width; set => m_stroke.width = value; }
    public OutlinePosition position { readonly get => m_stroke.position; set => m_stroke.position = value; }
    public Color color { readonly get => m_color; set => m_color = value; }
    public float antialiasingWidth { readonly get => m_antialiasing.width; set => m_antialiasing.width = value; }
    public OutlinePosition antialiasingPosition { readonly get => m_antialiasing.position; set => m_antialiasing.position = value; }
    /// <summary>
    /// The getter hands out a copy because the tiling is a struct. Edit the copy and assign it
    /// back, or use the four properties below, which write straight into the stored record.
    /// </summary>
    public StrokeTilingSettings tilingSettings { readonly get => m_tiling; set => m_tiling = value; }
    public bool tiling { readonly get => m_tiling.hasTiling; set => m_tiling.hasTiling = value; }
    public Vector2 tilingScale { readonly get => m_tiling.scale; set => m_tiling.scale = value; }
    public Vector2 tilingOffset { readonly get => m_tiling.offset; set => m_tiling.offset = value; }
    public bool tilingRotate { readonly get => m_tiling.rotated; set => m_tiling.rotated = value; }

    /// <summary>This record when the stroke is on, otherwise the all-zero record.</summary>
    public readonly StrokeSettings normalizedForKey => m_hasStroke ? this : default;

    /// <summary>On, width 3 inside, black, antialiasing 1 centred, default tiling.</summary>
    public static StrokeSettings DefaultValues()
        => new(true, LineWidth.Custom(3f, OutlinePosition.Inside), Color.black, LineWidth.Custom(1f, OutlinePosition.Center),
            StrokeTilingSettings.DefaultValues());

    /// <summary>
    /// Only the flag differs from DefaultValues, so setting hasStroke to true later gives a visible
    /// default of width 3 inside rather than a zero-width line.
    /// </summary>
    public static StrokeSettings WithoutStroke()
    {
        var settings = DefaultValues();
        settings.m_hasStroke = false;
        return settings;
    }

    /// <summary>
    /// Antialiasing and tiling come from DefaultValues, so tiling is off here; use Custom to choose
    /// them as well.
    /// </summary>
    public static StrokeSettings Colored(Color color, float width, OutlinePosition position)
    {
        var settings = DefaultValues();
        settings.m_color = color;
        settings.m_stroke = LineWidth.Custom(width, position);
        return settings;
    }

    public static StrokeSettings Custom(LineWidth strokeLine, Color color, LineWidth antialiasing, StrokeTilingSettings tiling)
        => new(true, strokeLine, color, antialiasing, tiling);

    /// <summary>
    /// Clamps both widths in place, for example a stroke width of -2 becomes 0, while colour,
    /// positions and tiling are left alone. The flag is not changed either, so a stroke clamped to
    /// width 0 still counts as on.
    /// </summary>
    public void OnValidate()
    {
        m_stroke.OnValidate();
        m_antialiasing.OnValidate();
    }

    /// <summary>
    /// Mixes exact tests for the flag and bands with tolerant ones for the colour and the tiling
    /// vectors. A switched-off stroke is still compared in full; normalizedForKey is what makes
    /// such strokes alike.
    /// </summary>
    public readonly bool Equals(StrokeSettings other)
        => m_hasStroke == other.m_hasStroke
           && m_stroke.Equals(other.m_stroke)
           && VectorMath.Approximately(m_color, other.m_color)
           && m_antialiasing.Equals(other.m_antialiasing)
           && m_tiling.Equals(other.m_tiling);

    public override readonly bool Equals(object? obj) => obj is StrokeSettings other && Equals(other);

    public static bool operator ==(StrokeSettings left, StrokeSettings right) => left.Equals(right);
    public static bool operator !=(StrokeSettings left, StrokeSettings right) => !left.Equals(right);

    public override readonly int GetHashCode()
        => m_hasStroke.GetHashCode() ^ m_stroke.GetHashCode() ^ m_color.GetHashCode() ^ m_antialiasing.GetHashCode() ^ m_tiling.GetHashCode();
}
