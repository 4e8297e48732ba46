using System.Numerics;

namespace Engine;

/// <summary>
/// Where a ray with a unit direction first enters a primitive from outside. Each test reports nothing for an origin
/// strictly inside its primitive; an origin on the surface that moves inwards enters at distance zero.
/// Quadratics are solved in the form that keeps the near root accurate for far and nearly parallel rays.
/// </summary>
internal static class RayEntry
{
    public static bool Sphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        distance = 0f;
        Vector3 offset = origin - center;
        float along = Vector3.Dot(offset, direction);
        float excess = offset.LengthSquared() - radius * radius;
        if (excess < 0f || along >= 0f)
            return false;
        // r² minus the squared distance of the ray's line from the centre, without the cancellation of b² - c.
        float discriminant = radius * radius - (offset - along * direction).LengthSquared();
        if (discriminant < 0f)
            return false;
        distance = excess / (MathF.Sqrt(discriminant) - along);
        return true;
    }

    /// <summary>Entry through the curved side of the cylinder around the segment from <paramref name="a"/> along
    /// <paramref name="axis"/> (unit) for <paramref name="length"/>; the flat ends are not part of it.</summary>
    public static bool CylinderSide(Vector3 origin, Vector3 direction, Vector3 a, Vector3 axis, float length, float radius, out float distance)
    {
        distance = 0f;
        Vector3 offset = origin - a;
        float axialOffset = Vector3.Dot(offset, axis);
        float axialDirection = Vector3.Dot(direction, axis);
        Vector3 radialOffset = offset - axialOffset * axis;
        Vector3 radialDirection = direction - axialDirection * axis;
        float excess = radialOffset.LengthSquared() - radius * radius;
        float approach = Vector3.Dot(radialOffset, radialDirection);
        if (excess < 0f || approach >= 0f)
            return false;
        float radialSpeedSquared = radialDirection.LengthSquared();
        // |d⊥|² r² - |d⊥ × m⊥|², the cross product taken along the axis, instead of b² - ac.
        float twist = Vector3.Dot(Vector3.Cross(direction, offset), axis);
        float discriminant = radialSpeedSquared * radius * radius - twist * twist;
        if (discriminant < 0f)
            return false;
        float entry = excess / (MathF.Sqrt(discriminant) - approach);
        float axial = axialOffset + entry * axialDirection;
        if (axial < 0f || axial > length)
            return false;
        distance = entry;
        return true;
    }

    /// <summary>Entry into a capsule: the earliest of its side and its two end spheres.
    /// The caller rules out an origin inside the capsule, which the parts alone cannot see.</summary>
    public static bool Capsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float distance)
    {
        distance = float.PositiveInfinity;
        bool found = false;
        Vector3 segment = b - a;
        float length = segment.Length();
        if (length > 0f && CylinderSide(origin, direction, a, segment / length, length, radius, out float side))
        {
            distance = side;
            found = true;
        }
        if (Sphere(origin, direction, a, radius, out float capA) && capA < distance)
        {
            distance = capA;
            found = true;
        }
        if (Sphere(origin, direction, b, radius, out float capB) && capB < distance)
        {
            distance = capB;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Slab test against the box [-<paramref name="halfExtents"/>, <paramref name="halfExtents"/>] in its own space.
    /// True when the ray's line crosses the box at some distance not behind the origin; <paramref name="enter"/> is
    /// negative for an origin inside, and <paramref name="enterAxis"/> is the axis whose face the ray enters through.
    /// </summary>
    public static bool Slabs(Vector3 origin, Vector3 direction, Vector3 halfExtents, out float enter, out float exit, out int enterAxis)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        enterAxis = 0;
        for (int i = 0; i < 3; i++)
        {
            float start = origin[i], speed = direction[i], half = halfExtents[i];
            if (speed == 0f)
            {
                if (start < -half || start > half)
                    return false;
                continue;
            }
            // Dividing (not multiplying by the reciprocal) keeps 0 / tiny at 0 instead of 0 * ∞ = NaN.
            float near = (-half - start) / speed;
            float far = (half - start) / speed;
            if (near > far)
                (near, far) = (far, near);
            if (near > enter)
            {
                enter = near;
                enterAxis = i;
            }
            exit = MathF.Min(exit, far);
            if (enter > exit)
                return false;
        }
        return exit >= 0f;
    }
}
