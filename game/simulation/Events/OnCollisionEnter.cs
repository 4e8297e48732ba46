using Ecs;
using Engine;

namespace Game;

/// <summary>A contact of the entity's object began during a physics step.</summary>
public struct OnCollisionEnter
{
    /// <summary>The entity linked to the object hit, or the null entity.</summary>
    public Entity otherEntity;

    /// <summary>The collider hit.</summary>
    public Collider otherCollider;

    /// <summary>The engine's record of the contact: points, impulse, relative velocity.</summary>
    public Contact collision;
}
