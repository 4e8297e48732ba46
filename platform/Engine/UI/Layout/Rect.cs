using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle: its lower-left corner in canvas space (y up), or its top-left corner where a
/// type says it is in screen pixels (y down).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);

    /// <summary>True when the rectangle has no area left (what an empty intersection gives).</summary>
    public bool isEmpty => width <= 0f || height <= 0f;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Inside including the lower edges, excluding the upper ones, so that neighbours never both contain a point.</summary>
    public bool Contains(Vector2 point) => point.X >= xMin && point.X < xMax && point.Y >= yMin && point.Y < yMax;

    /// <summary>The overlap of both rectangles; an empty rectangle when they do not overlap.</summary>
    public Rect Intersect(Rect other)
    {
        float left = MathF.Max(xMin, other.xMin);
        float bottom = MathF.Max(yMin, other.yMin);
        float right = MathF.Max(left, MathF.Min(xMax, other.xMax));
        float top = MathF.Max(bottom, MathF.Min(yMax, other.yMax));
        return MinMax(left, bottom, right, top);
    }
}
