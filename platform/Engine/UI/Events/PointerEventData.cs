using System.Numerics;

namespace Engine;

/// <summary>
/// What the event system knows about one pointer, handed to every pointer handler. One instance per pointer lives as
/// long as the pointer; positions are set in canvas units of the receiving handler's canvas just before each call.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(EventSystem eventSystem, int pointerId)
    {
        this.eventSystem = eventSystem;
        this.pointerId = pointerId;
    }

    public EventSystem eventSystem { get; }

    /// <summary>0 for the mouse; touches have their own ids.</summary>
    public int pointerId { get; }

    /// <summary>The pointer in canvas units of the receiving handler's canvas (y up from its lower-left corner).</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous event of the same kind for this pointer (for drags: since the previous
    /// drag event), in canvas units of the receiving handler's canvas.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the pointer went down, in canvas units of the receiving handler's canvas.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The pointer in screen pixels, y down.</summary>
    public Vector2 screenPosition { get; internal set; }

    /// <summary><see cref="delta"/> in screen pixels, y down.</summary>
    public Vector2 screenDelta { get; internal set; }

    /// <summary>Where the pointer went down, in screen pixels, y down.</summary>
    public Vector2 pressScreenPosition { get; internal set; }

    /// <summary>The wheel's movement for scroll events; y positive scrolls up.</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The pointer is held down.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>The pointer moved past the drag threshold since it went down.</summary>
    public bool dragging { get; internal set; }

    /// <summary>The handler that received the pointer-down (null when none did).</summary>
    public Behaviour? pressed { get; internal set; }

    /// <summary>The handler that receives this press's drag, once it started.</summary>
    public Behaviour? dragTarget { get; internal set; }

    /// <summary>The topmost raycast target under the pointer this frame, or null.</summary>
    public Graphic? hovered { get; internal set; }

    /// <summary>The graphic the pointer went down on, or null.</summary>
    public Graphic? pressedGraphic { get; internal set; }

    /// <summary>The canvas of the receiving handler; its units are those of <see cref="position"/>.</summary>
    public Canvas? canvas { get; internal set; }
}
