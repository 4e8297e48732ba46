using System.Numerics;

namespace Engine;

/// <summary>
/// Moves its object along <see cref="velocity"/> every physics step, sweeping its colliders so that the first
/// contact along the way is found however fast it flies. Bodies pass through what they touch: contacts are
/// reported, not resolved, because everything in this game that flies ends on its first contact.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Metres per second in world space.</summary>
    public Vector3 velocity { get; set; }

    /// <summary>A kinematic body is moved by its transform only; it still touches other bodies.</summary>
    public bool isKinematic { get; set; }

    /// <summary>Adds the physics world's gravity to the velocity every step.</summary>
    public bool useGravity { get; set; }

    /// <summary>Where this body's active colliders stand among those its physics step sweeps against.</summary>
    internal List<int> stepColliders { get; } = new();

    internal override void OnAttached() => host.physics.Register(this);
    internal override void OnDetached() => host.physics.Unregister(this);
}
