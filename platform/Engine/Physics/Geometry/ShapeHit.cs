using System.Numerics;

namespace Engine;

/// <summary>The first contact of a cast.</summary>
/// <param name="distance">How far the ray origin (the swept sphere's centre) travelled until the contact.</param>
/// <param name="point">The contact point on the target's surface.</param>
/// <param name="normal">The target's unit surface normal at the contact, pointing out of the target.</param>
public readonly record struct ShapeHit(float distance, Vector3 point, Vector3 normal);
