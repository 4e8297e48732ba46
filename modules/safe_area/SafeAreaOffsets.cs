using System.Globalization;
using System.Numerics;

namespace Tolvar.SafeArea;

/// <summary>
/// Widths along the four edges: on the screen, the unsafe bands; in a container, the insets in its parent's units.
/// </summary>
public readonly struct SafeAreaOffsets(float left, float right, float bottom, float top) : IEquatable<SafeAreaOffsets>
{
    public float left { get; } = left;
    public float right { get; } = right;
    public float bottom { get; } = bottom;
    public float top { get; } = top;

    /// <summary>All four approximately equal.</summary>
    public static bool Equals(SafeAreaOffsets x, SafeAreaOffsets y) =>
        Approximately(x.left, y.left) && Approximately(x.right, y.right) && Approximately(x.bottom, y.bottom) && Approximately(x.top, y.top);

    public bool Equals(SafeAreaOffsets other) => Equals(this, other);
    public override bool Equals(object? obj) => obj is SafeAreaOffsets other && Equals(this, other);
    public static bool operator ==(SafeAreaOffsets left, SafeAreaOffsets right) => left.Equals(right);
    public static bool operator !=(SafeAreaOffsets left, SafeAreaOffsets right) => !left.Equals(right);
    public override int GetHashCode() => HashCode.Combine(left, right, bottom, top);

    /// <summary>Usable as insets: none is not-a-number and none is infinite (a zero scale must not push a side away for ever).</summary>
    public bool IsValid() => float.IsFinite(left) && float.IsFinite(right) && float.IsFinite(bottom) && float.IsFinite(top);

    /// <summary>Left and right scaled by <c>v.X</c>, bottom and top by <c>v.Y</c>.</summary>
    public static SafeAreaOffsets operator *(SafeAreaOffsets offsets, Vector2 v) =>
        new(offsets.left * v.X, offsets.right * v.X, offsets.bottom * v.Y, offsets.top * v.Y);

    public static SafeAreaOffsets operator /(SafeAreaOffsets offsets, Vector2 v) =>
        new(offsets.left / v.X, offsets.right / v.X, offsets.bottom / v.Y, offsets.top / v.Y);

    public static SafeAreaOffsets operator +(SafeAreaOffsets a, SafeAreaOffsets b) =>
        new(a.left + b.left, a.right + b.right, a.bottom + b.bottom, a.top + b.top);

    public static SafeAreaOffsets operator -(SafeAreaOffsets a, SafeAreaOffsets b) =>
        new(a.left - b.left, a.right - b.right, a.bottom - b.bottom, a.top - b.top);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"left: {left}, right: {right}, bottom: {bottom}, top: {top}");

    /// <summary>Equal within a relative millionth, or within a few of the smallest floats near zero.</summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
