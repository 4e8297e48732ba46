/*
 * Supplies corner lists, computed outlines and tolerant vector comparisons to the tests of this
 * namespace. The lists anchor each corner with a zero offset, so a shape scales with whatever size
 * it is later given.
 */
using System.Numerics;
using Engine;

namespace Tolvar.ProceduralPolygons.Tests;

/// <summary>Corner lists used across the tests; rectangles are listed clockwise (y up) unless said otherwise.</summary>
internal static class Polygons
{
    /// <summary>Lower left, upper left, upper right, lower right, as a new polygon has them.</summary>
    public static List<Corner> Square(float value = 0f, bool isPercent = false, Color? color = null) =>
    [
        Corner.Create(Vector2.Zero, new Vector2(0f, 0f), value, isPercent, color ?? Color.white),
        Corner.Create(Vector2.Zero, new Vector2(0f, 1f), value, isPercent, color ?? Color.white),
        Corner.Create(Vector2.Zero, new Vector2(1f, 1f), value, isPercent, color ?? Color.white),
        Corner.Create(Vector2.Zero, new Vector2(1f, 0f), value, isPercent, color ?? Color.white),
    ];

    /// <summary>
    /// Keeps the given order unchecked, so tests can also pass reversed or non-convex shapes on
    /// purpose.
    /// </summary>
    public static List<Corner> FromAnchors(params (float x, float y)[] anchors)
        => anchors.Select(a => Corner.Create(Vector2.Zero, new Vector2(a.x, a.y), 0f, false, Color.white)).ToList();

    /// <summary>
    /// Runs the shape step alone, without rings or triangles; CalculateShape writes into the list
    /// it is handed.
    /// </summary>
    public static List<Vertex> Outline(List<Corner> corners, Vector2 size, bool tiledUv = false, float unitsPerVertex = 10f, int maxVertices = 32)
    {
        var vertices = new List<Vertex>();
        ShapeGenerator.CalculateShape(vertices, corners, size, tiledUv, unitsPerVertex, maxVertices);
        return vertices;
    }
}

/// <summary>
/// Compares by straight-line distance, not per component, and accepts a distance equal to the
/// tolerance. A NaN in either vector fails, since the comparison is then false.
/// </summary>
internal static class Approx
{
    public const float TOLERANCE = 1e-3f;

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = TOLERANCE)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = TOLERANCE)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
