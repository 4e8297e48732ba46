using Engine;

namespace Game;

/// <summary>A player's floating piece of interface and the world point it follows on the screen.</summary>
public struct CFloatingUi
{
    /// <summary>The piece, under the floating interface container.</summary>
    public RectTransform container;

    /// <summary>The point above the player the piece follows.</summary>
    public Transform originTransform;
}
