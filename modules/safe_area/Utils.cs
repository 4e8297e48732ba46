using System.Numerics;
using Engine;

namespace Tolvar.SafeArea;

/// <summary>Conversions between the screen's safe area and the insets of a rectangle on a canvas.</summary>
public static class Utils
{
    /// <summary>The unsafe bands of the screen in pixels: left and bottom as the safe area starts, right and top
    /// as far as the screen reaches past it (never negative).</summary>
    public static SafeAreaOffsets GetSafeAreaOffsets(Screen screen)
    {
        var safe = screen.safeArea;
        return new SafeAreaOffsets(
            left: safe.xMin,
            right: MathF.Max(screen.width - safe.xMax, 0f),
            bottom: safe.yMin,
            top: MathF.Max(screen.height - safe.yMax, 0f));
    }

    /// <summary>The screen's unsafe bands in the units of <paramref name="transform"/> under <paramref name="rootCanvas"/>.</summary>
    public static SafeAreaOffsets GetScaledSafeAreaOffsets(Canvas rootCanvas, Transform transform)
    {
        var own = transform.lossyScale;
        var canvasScale = rootCanvas.transform.lossyScale;
        var ratio = new Vector2(own.X / canvasScale.X, own.Y / canvasScale.Y) / rootCanvas.scaleFactor;
        return GetSafeAreaOffsets(rootCanvas.host.screen) * ratio;
    }

    /// <summary>The rectangle in screen pixels (y up from the bottom-left).</summary>
    public static Rect GetScreenRect(RectTransform rectTransform) => GetScreenRect(rectTransform, new SafeAreaOffsets(0f, 0f, 0f, 0f));

    /// <summary>The rectangle in screen pixels with its corners moved in by <paramref name="offsets"/> first.</summary>
    public static Rect GetScreenRect(RectTransform rectTransform, SafeAreaOffsets offsets)
    {
        var world = rectTransform.worldRect;
        float scale = rectTransform.canvas?.scaleFactor ?? 1f;
        var min = new Vector2(world.xMin + offsets.left, world.yMin + offsets.bottom) * scale;
        var max = new Vector2(world.xMax - offsets.right, world.yMax - offsets.top) * scale;
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>"prefix" alone, or "prefix (left, top)" naming the sides that are kept safe.</summary>
    public static string GenerateName(string prefix, bool left, bool right, bool bottom, bool top)
    {
        var sides = new List<string>(4);
        if (left) sides.Add("left");
        if (right) sides.Add("right");
        if (bottom) sides.Add("bottom");
        if (top) sides.Add("top");
        return sides.Count == 0 ? prefix : $"{prefix} ({string.Join(", ", sides)})";
    }
}
