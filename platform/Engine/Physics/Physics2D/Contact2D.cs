using System.Numerics;

namespace Engine;

/// <summary>The beginning of a contact between two 2D colliders, as seen from one of them.</summary>
public sealed class Contact2D(Collider2D thisCollider, Collider2D otherCollider, Vector2 point, Vector2 relativeVelocity)
{
    public Collider2D thisCollider { get; } = thisCollider;
    public Collider2D otherCollider { get; } = otherCollider;

    /// <summary>The other side's object: its body's object, or the collider's own.</summary>
    public SceneObject otherObject => otherCollider.attachedRigidBody?.sceneObject ?? otherCollider.sceneObject;

    public Vector2 point { get; } = point;
    public Vector2 relativeVelocity { get; } = relativeVelocity;
}
