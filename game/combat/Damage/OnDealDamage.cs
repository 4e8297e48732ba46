using System.Numerics;
using Ecs;

namespace Game;

/// <summary>A hit to apply to the entity's health, queued by the device in charge of it.</summary>
public struct OnDealDamage
{
    /// <summary>The shooter of the projectile, credited with a kill when this hit takes the health to zero.</summary>
    public Entity attacker;

    /// <summary>Health to take off.</summary>
    public float damage;

    /// <summary>Where the hit came from (the muzzle the projectile left), when known: the local player's screen shows
    /// from which side it was hit.</summary>
    public Vector3? source;
}
