using System.Numerics;

namespace Engine;

/// <summary>
/// Exact contact queries between a ray or a swept sphere and one world-space shape; pure and allocation-free.
/// <para>A ray cast reports the first entry within [0, maxDistance]; a ray starting inside the target is leaving it
/// and reports nothing. A sphere cast sweeps the sphere of the given radius centred on the ray origin; when it already
/// overlaps the target it reports distance 0, the target's closest point to the centre (the centre itself when inside)
/// and the way out as normal: away from the target's core, or through the face of least penetration for a box.
/// Where no way out is defined (the centre exactly on a sphere's centre or a capsule's axis), the normal is the
/// reverse of the ray direction.</para>
/// <para>No hit, never NaN or an exception, for a ray without a direction, a radius or maxDistance that is not
/// positive, or a target that is not solid.</para>
/// </summary>
public static partial class ShapeCasts
{
    private static bool CanCast(in Ray ray, float maxDistance) => ray.direction != Vector3.Zero && maxDistance > 0f;

    private static bool CanSweep(in Ray ray, float radius, float maxDistance) => CanCast(ray, maxDistance) && radius > 0f;
}
