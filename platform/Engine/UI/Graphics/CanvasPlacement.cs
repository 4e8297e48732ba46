using System.Numerics;

namespace Engine;

/// <summary>Maps a graphic's local mesh points to screen pixels: onto the canvas by its rectangle's pivot and scale,
/// then to the screen by the canvas scale factor, flipping y to run downwards.</summary>
internal readonly struct CanvasPlacement(Vector2 origin, Vector2 scale, float scaleFactor, float canvasHeight)
{
    public Vector2 ToScreen(Vector2 local)
    {
        var onCanvas = origin + scale * local;
        return new Vector2(onCanvas.X * scaleFactor, (canvasHeight - onCanvas.Y) * scaleFactor);
    }

    /// <summary>A rectangle in canvas units as screen pixels, y down from the top-left.</summary>
    public static Rect CanvasRectToScreen(Rect canvasRect, float scaleFactor, float canvasHeight) =>
        new(canvasRect.x * scaleFactor, (canvasHeight - canvasRect.yMax) * scaleFactor, canvasRect.width * scaleFactor, canvasRect.height * scaleFactor);
}
