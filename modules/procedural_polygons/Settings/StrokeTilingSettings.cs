/*
 * Stores the texture tiling options that StrokeSettings embeds and exposes through its own
 * properties. It only holds and compares values: nothing here clamps the scale or offset, and
 * setting either of them does not switch tiling on.
 */
using System.Numerics;

namespace Tolvar.ProceduralPolygons;

/// <summary>How a stroke's texture repeats along the outline: scaled, moved and optionally turned by 90 degrees.</summary>
public struct StrokeTilingSettings : IEquatable<StrokeTilingSettings>
{
    private bool m_hasTiling;
    private Vector2 m_scale;
    private Vector2 m_offset;
    private bool m_rotated;

    private StrokeTilingSettings(bool hasTiling, Vector2 scale, Vector2 offset, bool rotated)
    {
        m_hasTiling = hasTiling;
        m_scale = scale;
        m_offset = offset;
        m_rotated = rotated;
    }

    public bool hasTiling { readonly get => m_hasTiling; set => m_hasTiling = value; }
    public Vector2 scale { readonly get => m_scale; set => m_scale = value; }
    public Vector2 offset { readonly get => m_offset; set => m_offset = value; }
    public bool rotated { readonly get => m_rotated; set => m_rotated = value; }

    /// <summary>Off, scale (1, 1), offset (0, 0), not rotated.</summary>
    public static StrokeTilingSettings DefaultValues() => new(false, Vector2.One, Vector2.Zero, false);

    /// <summary>Off, scale (1, 1), offset (0, 0), not rotated.</summary>
    public static StrokeTilingSettings WithoutTiling() => DefaultValues();

    /// <summary>
    /// Switches tiling on, unlike DefaultValues, even when the arguments equal the defaults; the
    /// two records then differ by the flag alone.
    /// </summary>
    public static StrokeTilingSettings Custom(Vector2 scale, Vector2 offset, bool rotated) => new(true, scale, offset, rotated);

    /// <summary>
    /// Scale and offset match when their squared distance is below 1e-10, that is, closer than
    /// about 0.00001. An x scale of 1 against 1.000005 gives 2.5e-11 and matches, while 1.00002
    /// gives 4e-10 and does not.
    /// </summary>
    public readonly bool Equals(StrokeTilingSettings other)
        => m_hasTiling == other.m_hasTiling
           && VectorMath.Approximately(m_scale, other.m_scale)
           && VectorMath.Approximately(m_offset, other.m_offset)
           && m_rotated == other.m_rotated;

    public override readonly bool Equals(object? obj) => obj is StrokeTilingSettings other && Equals(other);

    public static bool operator ==(StrokeTilingSettings left, StrokeTilingSettings right) => left.Equals(right);
    public static bool operator !=(StrokeTilingSettings left, StrokeTilingSettings right) => !left.Equals(right);

    public override readonly int GetHashCode()
        => m_hasTiling.GetHashCode() ^ m_scale.GetHashCode() ^ m_offset.GetHashCode() ^ m_rotated.GetHashCode();
}
