using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Game;

/// <summary>Finding the user-interface canvas an element belongs to.</summary>
public static class CanvasExtensions
{
    /// <summary>Finds the nearest canvas on the element's object or its ancestors.</summary>
    public static bool TryToFindCanvas(this Transform transform, [NotNullWhen(true)] out Canvas? canvas)
    {
        canvas = transform.sceneObject.GetComponentInParent<Canvas>();
        return canvas is not null;
    }

    /// <summary>The nearest canvas on the element's object or its ancestors, or null.</summary>
    public static Canvas? GetCanvas(this Transform transform) =>
        transform.TryToFindCanvas(out var canvas) ? canvas : null;
}
