/*
 * Builds a changed copy through a with expression on a by-value parameter, so the caller's vector
 * keeps its coordinates and the result must be assigned to count.
 */
using System.Numerics;

namespace Game;

/// <summary>Copies of vectors with one coordinate replaced.</summary>
public static class VectorExtensions
{
    public static Vector3 WithX(this Vector3 vector, float x) => vector with { X = x };

    public static Vector3 WithY(this Vector3 vector, float y) => vector with { Y = y };

    public static Vector3 WithZ(this Vector3 vector, float z) => vector with { Z = z };

    public static Vector2 WithX(this Vector2 vector, float x) => vector with { X = x };

    public static Vector2 WithY(this Vector2 vector, float y) => vector with { Y = y };
}
