using System.Numerics;
using System.Text.Json.Serialization;
using Engine;

namespace Tolvar.ProceduralPolygons;

/// <summary>
/// One corner of a procedural polygon: an anchored position in the graphic's rectangle plus an offset, with an
/// optional rounding and a colour. Its fields are its stored form.
/// </summary>
public struct Corner : IEquatable<Corner>, IJsonOnDeserialized
{
    private static readonly Vector2 s_center = new(0.5f, 0.5f);

    /// <summary>Offset in units added to the anchored position.</summary>
    [JsonInclude] public Vector2 offset;
    /// <summary>Position as a fraction of the rectangle: (0,0) lower left, (1,1) upper right.</summary>
    [JsonInclude] public Vector2 anchor;
    /// <summary>Rounding: a distance in units, or a fraction of half the shorter adjacent edge when <see cref="isPercentValue"/>.</summary>
    [JsonInclude] public float value;
    [JsonInclude] public bool isPercentValue;
    /// <summary>Colour of the outline vertices of this corner.</summary>
    [JsonInclude] public Color color;
    // Data stored before corners had colours lacks this mark; such corners are made white after reading.
    [JsonInclude] private bool m_hasColorSerializedData;

    public static Corner Create(Vector2 offset, Vector2 anchor, float value, bool isPercentValue, Color color) => new()
    {
        offset = offset,
        anchor = anchor,
        value = value,
        isPercentValue = isPercentValue,
        color = color,
        m_hasColorSerializedData = true,
    };

    public readonly Vector2 GetPosition(Vector2 rectSize) => (anchor - s_center) * rectSize + offset;

    /// <summary>Sets <see cref="offset"/> so that <see cref="GetPosition"/> gives <paramref name="position"/> for that size.</summary>
    public void SetPosition(Vector2 rectSize, Vector2 position) => offset = position - (anchor - s_center) * rectSize;

    /// <summary>
    /// Interpolates offset, anchor and colour; the rounding is interpolated only between corners of the same kind
    /// of value, otherwise it becomes a zero percentage.
    /// </summary>
    public static Corner Lerp(Corner a, Corner b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        bool sameKind = a.isPercentValue == b.isPercentValue;
        return Create(
            Vector2.Lerp(a.offset, b.offset, t),
            Vector2.Lerp(a.anchor, b.anchor, t),
            sameKind ? a.value + (b.value - a.value) * t : 0f,
            !sameKind || a.isPercentValue,
            VectorMath.Lerp(a.color, b.color, t));
    }

    public readonly bool Equals(Corner other)
        => VectorMath.Approximately(offset, other.offset)
           && VectorMath.Approximately(anchor, other.anchor)
           && value == other.value
           && isPercentValue == other.isPercentValue
           && VectorMath.Approximately(color, other.color);

    public override readonly bool Equals(object? obj) => obj is Corner other && Equals(other);

    public static bool operator ==(Corner left, Corner right) => left.Equals(right);
    public static bool operator !=(Corner left, Corner right) => !left.Equals(right);

    public override readonly int GetHashCode()
        => offset.GetHashCode() ^ anchor.GetHashCode() ^ value.GetHashCode() ^ isPercentValue.GetHashCode() ^ color.GetHashCode();

    /// <summary>After reading: corners stored before they had colours come back opaque white.</summary>
    public void OnDeserialized()
    {
        if (m_hasColorSerializedData)
            return;
        m_hasColorSerializedData = true;
        color = Color.white;
    }
}
