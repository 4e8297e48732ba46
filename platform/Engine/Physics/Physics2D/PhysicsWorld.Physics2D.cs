/*
 * Moves each active 2D body by its velocity and notifies the behaviours on both sides when two
 * colliders start to overlap. Step calls Step2D after moving the 3D bodies; it first forgets pairs
 * that came apart, then moves the bodies one at a time, testing each against the others' current
 * positions. Pairs in m_touching2D persist between steps, so a lasting overlap is reported once.
 * The layer matrix is shared with the 3D physics.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Flat contacts in the XY plane: 2D bodies move by velocity and begin a contact with every 2D collider they
/// come to overlap at the end of a step. Nothing here flies fast in 2D, so overlap tests are enough.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider2D> m_colliders2D = new();
    private readonly List<RigidBody2D> m_bodies2D = new();
    /// <summary>
    /// Tuples compare in order, so a lookup must try the pair both ways round.
    /// </summary>
    private readonly HashSet<(Collider2D, Collider2D)> m_touching2D = new();
    private readonly List<(Collider2D, Collider2D)> m_separated2D = new();
    private readonly List<Behaviour> m_receivers2D = new();

    internal void Register(Collider2D collider) => m_colliders2D.Add(collider);
    internal void Unregister(Collider2D collider) => m_colliders2D.Remove(collider);
    internal void Register(RigidBody2D body) => m_bodies2D.Add(body);
    internal void Unregister(RigidBody2D body) => m_bodies2D.Remove(body);

    private void Step2D(float deltaTime)
    {
        if (m_bodies2D.Count == 0)
            return;
        m_separated2D.Clear();
        foreach (var pair in m_touching2D)
        {
            // An inactive collider ends its contacts, so enabling it again while still overlapping
            // begins a new one.
            if (!pair.Item1.isActive || !pair.Item2.isActive || !Overlap2D(pair.Item1, pair.Item2))
                m_separated2D.Add(pair);
        }
        foreach (var pair in m_separated2D)
            m_touching2D.Remove(pair);

        for (int i = 0; i < m_bodies2D.Count; i++)
        {
            var body = m_bodies2D[i];
            if (body.isDestroyed || !body.sceneObject.activeInHierarchy)
                continue;
            var step = body.velocity * deltaTime;
            body.transform.position += new Vector3(step, 0f);
            foreach (var moving in m_colliders2D)
            {
                if (!moving.isActive || moving.attachedRigidBody != body)
                    continue;
                foreach (var other in m_colliders2D)
                {
                    // The body comparison also rules out the moving collider itself and its
                    // siblings on the same body.
                    if (!other.isActive || other.attachedRigidBody == body || GetIgnoreLayerCollision(moving.sceneObject.layer, other.sceneObject.layer))
                        continue;
                    if (m_touching2D.Contains((moving, other)) || m_touching2D.Contains((other, moving)) || !Overlap2D(moving, other))
                        continue;
                    m_touching2D.Add((moving, other));
                    // Velocities (3, 0) and (-1, 0) give (4, 0) for the moving side and (-4, 0)
                    // for the other; a collider without a body counts as still.
                    var relative = body.velocity - (other.attachedRigidBody?.velocity ?? Vector2.Zero);
                    // Halfway between the two centres, not a point on either surface.
                    var point = (Center2D(moving) + Center2D(other)) * 0.5f;
                    Deliver2D(moving, new Contact2D(moving, other, point, relative));
                    Deliver2D(other, new Contact2D(other, moving, point, -relative));
                }
            }
        }
    }

    private void Deliver2D(Collider2D collider, Contact2D contact)
    {
        var receiver = collider.attachedRigidBody?.sceneObject ?? collider.sceneObject;
        m_receivers2D.Clear();
        receiver.GetComponents(m_receivers2D);
        foreach (var behaviour in m_receivers2D)
            behaviour.RunContactBegin2D(contact);
    }

    /// <summary>
    /// Only the position is read, so rotation and scale do not affect the offset.
    /// </summary>
    private static Vector2 Center2D(Collider2D collider)
    {
        var position = collider.transform.position;
        return new Vector2(position.X, position.Y) + collider.offset;
    }

    private static bool Overlap2D(Collider2D a, Collider2D b)
    {
        var (aMin, aMax) = Bounds2D(a);
        var (bMin, bMax) = Bounds2D(b);
        // Touching counts: radii 1 and 2 overlap at distance 3.
        if (a is CircleCollider2D circleA && b is CircleCollider2D circleB)
            return Vector2.Distance(Center2D(a), Center2D(b)) <= circleA.radius + circleB.radius;
        if (a is CircleCollider2D circle && b is BoxCollider2D)
            return CircleTouchesBox(Center2D(a), circle.radius, bMin, bMax);
        if (b is CircleCollider2D otherCircle && a is BoxCollider2D)
            return CircleTouchesBox(Center2D(b), otherCircle.radius, aMin, aMax);
        return aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y;
    }

    /// <summary>
    /// Clamping finds the box's nearest point, which is the centre itself when inside, giving
    /// distance zero.
    /// </summary>
    private static bool CircleTouchesBox(Vector2 center, float radius, Vector2 min, Vector2 max) =>
        Vector2.Distance(Vector2.Clamp(center, min, max), center) <= radius;

    /// <summary>
    /// A box of size (4, 2) centred on (2, 1) spans (0, 0) to (4, 2); an unlisted collider type
    /// shrinks to its centre point.
    /// </summary>
    private static (Vector2 min, Vector2 max) Bounds2D(Collider2D collider)
    {
        var center = Center2D(collider);
        var half = collider switch
        {
            CircleCollider2D circle => new Vector2(circle.radius),
            BoxCollider2D box => box.size * 0.5f,
            _ => Vector2.Zero,
        };
        return (center - half, center + half);
    }
}
