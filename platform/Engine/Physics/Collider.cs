using System.Numerics;

namespace Engine;

/// <summary>
/// A solid shape on a scene object, on the object's layer. Colliders without a rigid body stand still
/// (terrain, players moved by their transform); a <see cref="RigidBody"/> on the same object or an ancestor
/// carries its colliders along its velocity.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Disabled colliders are neither hit by casts nor touched by bodies.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 center { get; set; }

    /// <summary>The body that moves this collider, found on the object or its ancestors; null for a static collider.</summary>
    public RigidBody? attachedRigidBody => sceneObject.GetComponentInParent<RigidBody>();

    /// <summary>Whether this collider takes part in physics now.</summary>
    public bool isActive => enabled && !isDestroyed && sceneObject.activeInHierarchy;

    internal override void OnAttached() => host.physics.Register(this);
    internal override void OnDetached() => host.physics.Unregister(this);
}

/// <summary>A ball of <see cref="radius"/> around the centre, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;
}

/// <summary>A box of <see cref="size"/> around the centre, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size { get; set; } = Vector3.One;
}

/// <summary>A capsule along a local axis: <see cref="height"/> end to end, including the two half-spheres.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;

    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction { get; set; } = 1;
}
