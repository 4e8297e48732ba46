using System.Numerics;

namespace Engine;

/// <summary>
/// A flat shape in the world's XY plane (the object's x and y, its z ignored), for 2D contacts.
/// A <see cref="RigidBody2D"/> on the object or an ancestor moves it.
/// </summary>
public abstract class Collider2D : Component
{
    public bool enabled { get; set; } = true;

    /// <summary>The shape's centre relative to the object's position, in the XY plane.</summary>
    public Vector2 offset { get; set; }

    public RigidBody2D? attachedRigidBody => sceneObject.GetComponentInParent<RigidBody2D>();

    public bool isActive => enabled && !isDestroyed && sceneObject.activeInHierarchy;

    internal override void OnAttached() => host.physics.Register(this);
    internal override void OnDetached() => host.physics.Unregister(this);
}

/// <summary>A disc of <see cref="radius"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;
}

/// <summary>An axis-aligned rectangle of <see cref="size"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;
}
