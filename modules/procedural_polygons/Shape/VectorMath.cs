using System.Numerics;
using Engine;

namespace Tolvar.ProceduralPolygons;

/// <summary>The tolerant vector and colour comparisons and the angle helpers the outline and the settings share.</summary>
internal static class VectorMath
{
    private const float NORMALIZE_EPSILON = 0.00001f;
    private const float EQUALITY_EPSILON_SQUARED = 1e-10f;
    private const float ANGLE_DENOMINATOR_EPSILON = 1e-15f;
    private const float RAD_TO_DEG = 57.29578f;

    /// <summary>The unit vector along <paramref name="value"/>, or zero for a vector too short to have a direction.</summary>
    public static Vector2 Normalize(Vector2 value)
    {
        float length = value.Length();
        return length > NORMALIZE_EPSILON ? value / length : Vector2.Zero;
    }

    /// <summary>Equal within a squared distance of 1e-10.</summary>
    public static bool Approximately(Vector2 a, Vector2 b) => (a - b).LengthSquared() < EQUALITY_EPSILON_SQUARED;

    /// <summary>Colours compared as four-component vectors, like <see cref="Approximately(Vector2, Vector2)"/>.</summary>
    public static bool Approximately(Color a, Color b)
        => new Vector4(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a).LengthSquared() < EQUALITY_EPSILON_SQUARED;

    /// <summary>The unsigned angle in degrees, 0 when either vector has no length.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < ANGLE_DENOMINATOR_EPSILON)
            return 0f;
        float cosine = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cosine) * RAD_TO_DEG;
    }

    /// <summary>The angle in degrees, signed by the cross product (a zero cross product counts as positive).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float cross = from.X * to.Y - from.Y * to.X;
        return cross >= 0f ? Angle(from, to) : -Angle(from, to);
    }

    /// <summary><paramref name="value"/> turned by +90 degrees.</summary>
    public static Vector2 Perpendicular(Vector2 value) => new(-value.Y, value.X);

    public static Color Lerp(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
