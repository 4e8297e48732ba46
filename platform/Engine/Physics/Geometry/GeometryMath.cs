using System.Numerics;

namespace Engine;

internal static class GeometryMath
{
    /// <summary>The unit vector along <paramref name="vector"/>; zero when it has no finite direction.
    /// Scaling by the largest component first keeps tiny and huge vectors from under- or overflowing.</summary>
    public static Vector3 NormalizeOrZero(Vector3 vector)
    {
        float largest = MathF.Max(MathF.Max(MathF.Abs(vector.X), MathF.Abs(vector.Y)), MathF.Abs(vector.Z));
        if (!(largest > 0f) || float.IsInfinity(largest))
            return Vector3.Zero;
        Vector3 scaled = vector / largest;
        return scaled / scaled.Length();
    }

    /// <summary>The unit vector along <paramref name="vector"/>, or <paramref name="fallback"/> when it has no direction.</summary>
    public static Vector3 DirectionOr(Vector3 vector, Vector3 fallback)
    {
        Vector3 unit = NormalizeOrZero(vector);
        return unit == Vector3.Zero ? fallback : unit;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        Vector3 segment = b - a;
        float lengthSquared = segment.LengthSquared();
        if (!(lengthSquared > 0f))
            return a;
        float along = Math.Clamp(Vector3.Dot(point - a, segment) / lengthSquared, 0f, 1f);
        return a + segment * along;
    }

    /// <summary>The outward normal of the box face nearest to a point inside the box, in the box's own space.</summary>
    public static Vector3 LeastPenetrationNormal(Vector3 localPoint, Vector3 halfExtents)
    {
        int axis = 0;
        float least = halfExtents.X - MathF.Abs(localPoint.X);
        for (int i = 1; i < 3; i++)
        {
            float penetration = halfExtents[i] - MathF.Abs(localPoint[i]);
            if (penetration < least)
            {
                least = penetration;
                axis = i;
            }
        }
        return AxisNormal(axis, localPoint[axis] < 0f ? -1f : 1f);
    }

    public static Vector3 AxisNormal(int axis, float sign)
    {
        Vector3 normal = Vector3.Zero;
        normal[axis] = sign;
        return normal;
    }
}
