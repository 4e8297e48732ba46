using System.Numerics;

namespace Engine;

/// <summary>One point where two colliders touch.</summary>
/// <param name="point">The contact point in world space.</param>
/// <param name="normal">Unit normal at the point, pointing from the other collider towards this one.</param>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal);

/// <summary>
/// The points of a contact, carried by value: contacts here are detected by one sweep each, so there is at most one,
/// and a contact built without any has none.
/// </summary>
public readonly struct ContactPoints
{
    private readonly ContactPoint m_first;

    /// <summary>The single point <paramref name="first"/>.</summary>
    public ContactPoints(ContactPoint first)
    {
        m_first = first;
        count = 1;
    }

    /// <summary>How many points there are: none or one.</summary>
    public int count { get; }

    /// <summary>The point at <paramref name="index"/>.</summary>
    public ContactPoint this[int index] =>
        (uint)index < (uint)count ? m_first : throw new ArgumentOutOfRangeException(nameof(index));
}

/// <summary>
/// The beginning of a contact, as seen from one of the two objects: what it touched, where, and how fast
/// they were closing. Impulse is zero: contacts are detected, not resolved. A value, so that a hit costs no
/// allocation however long the events that carry it keep it.
/// </summary>
public readonly struct Contact
{
    public Contact(Collider thisCollider, Collider otherCollider, ContactPoints contacts, Vector3 relativeVelocity)
    {
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
    }

    public Collider thisCollider { get; }
    public Collider otherCollider { get; }

    /// <summary>The body of the other collider, or null when it is static.</summary>
    public RigidBody? otherRigidBody => otherCollider.attachedRigidBody;

    /// <summary>The other side's object: its body's object, or the collider's own when it has no body.</summary>
    public SceneObject otherObject => otherRigidBody?.sceneObject ?? otherCollider.sceneObject;

    public ContactPoints contacts { get; }

    /// <summary>This side's velocity minus the other side's.</summary>
    public Vector3 relativeVelocity { get; }

    public Vector3 impulse => Vector3.Zero;
}
