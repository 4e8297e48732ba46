using System.Numerics;

namespace Engine;

/// <summary>Moves its object in the XY plane along <see cref="velocity"/> every physics step; contacts are reported, not resolved.</summary>
public sealed class RigidBody2D : Component
{
    public Vector2 velocity { get; set; }

    internal override void OnAttached() => host.physics.Register(this);
    internal override void OnDetached() => host.physics.Unregister(this);
}
