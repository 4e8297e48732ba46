/*
 * Lets UI tests compare rectangles and vectors within a tolerance, so that float rounding does not
 * fail them.
 */
using System.Numerics;

namespace Engine.Tests.UI;

internal static class UiAssert
{
    private const float Tolerance = 1e-3f;

    public static void Near(Rect expected, Rect actual)
    {
        bool near = MathF.Abs(expected.x - actual.x) < Tolerance && MathF.Abs(expected.y - actual.y) < Tolerance
            && MathF.Abs(expected.width - actual.width) < Tolerance && MathF.Abs(expected.height - actual.height) < Tolerance;
        Assert.True(near, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Limits the straight-line distance, so errors in x and y combine, unlike the separate limit
    /// on each rectangle component.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
