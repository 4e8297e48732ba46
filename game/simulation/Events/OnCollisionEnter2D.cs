using Ecs;
using Engine;

namespace Game;

/// <summary>A 2D contact of the entity's object began during a physics step.</summary>
public struct OnCollisionEnter2D
{
    /// <summary>The entity linked to the object hit, or the null entity.</summary>
    public Entity otherEntity;

    /// <summary>The 2D collider hit.</summary>
    public Collider2D otherCollider;
}
