using System.Numerics;

namespace Engine;

/// <summary>
/// The nine-slice mesh: a 4 × 4 grid of vertices, row by row from the bottom, left to right, with nine quads.
/// Borders that do not fit the rectangle shrink in proportion, so a small button still shows both its edges.
/// </summary>
internal static class NineSlice
{
    private const int GridSize = 4;

    public static void Populate(UiMesh mesh, Rect rect, Vector4 border, float pixelsPerUnit, Texture texture, Color color)
    {
        float unitsPerPixel = pixelsPerUnit > 0f ? 1f / pixelsPerUnit : 1f;
        var (left, right) = Fit(border.X * unitsPerPixel, border.Z * unitsPerPixel, rect.width);
        var (bottom, top) = Fit(border.Y * unitsPerPixel, border.W * unitsPerPixel, rect.height);

        Span<float> xs = [rect.xMin, rect.xMin + left, rect.xMax - right, rect.xMax];
        Span<float> ys = [rect.yMin, rect.yMin + bottom, rect.yMax - top, rect.yMax];
        Span<float> us = [0f, border.X / texture.width, 1f - border.Z / texture.width, 1f];
        // Texture rows run downwards: the bottom of the rectangle samples the last rows.
        Span<float> vs = [1f, 1f - border.Y / texture.height, border.W / texture.height, 0f];

        int first = mesh.vertexCount;
        for (int row = 0; row < GridSize; row++)
        {
            for (int column = 0; column < GridSize; column++)
                mesh.AddVertex(new Vector2(xs[column], ys[row]), color, new Vector2(us[column], vs[row]));
        }
        for (int row = 0; row < GridSize - 1; row++)
        {
            for (int column = 0; column < GridSize - 1; column++)
            {
                int lowerLeft = first + row * GridSize + column;
                int upperLeft = lowerLeft + GridSize;
                mesh.AddQuad(lowerLeft, upperLeft, upperLeft + 1, lowerLeft + 1);
            }
        }
    }

    private static (float low, float high) Fit(float low, float high, float available)
    {
        float total = low + high;
        if (total <= available || total <= 0f)
            return (low, high);
        float shrink = MathF.Max(available, 0f) / total;
        return (low * shrink, high * shrink);
    }
}
