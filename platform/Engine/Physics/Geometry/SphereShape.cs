using System.Numerics;

namespace Engine;

/// <summary>A solid ball in world space. A radius that is not positive makes a shape that nothing hits or overlaps.</summary>
public readonly record struct SphereShape(Vector3 center, float radius)
{
    internal bool isSolid => radius > 0f;
}
