using Ecs;

namespace Game;

/// <summary>The crown (the crystal on screen): one per match.</summary>
public struct CCrown
{
    /// <summary>The player carrying the crown, or <see cref="Entity.none"/> while it lies free.</summary>
    public Entity owner;
}
