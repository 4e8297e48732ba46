using Engine;

namespace Game;

/// <summary>The in-match user interface references of a level; set by the level's builder.</summary>
public sealed class InterfaceLinking
{
    /// <summary>The camera whose field of view the controls change.</summary>
    public Camera playerCamera = null!;
}
