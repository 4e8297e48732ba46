using Engine;

namespace Game;

/// <summary>Marks a head-up display panel that players' overhead labels keep off: a label that would cover it moves
/// aside or hides, so the panel always reads.</summary>
public sealed class OverheadKeepOut : Behaviour
{
    /// <summary>The panel's rectangle in screen pixels from the lower-left corner; empty while it has no size.</summary>
    public Rect screenRect
    {
        get
        {
            var rect = sceneObject.GetComponent<RectTransform>();
            if (rect?.canvas is not { } canvas)
                return default;
            var world = rect.worldRect;
            float scale = canvas.scaleFactor;
            return new Rect(world.x * scale, world.y * scale, world.width * scale, world.height * scale);
        }
    }
}
