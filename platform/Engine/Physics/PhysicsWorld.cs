using System.Numerics;

namespace Engine;

/// <summary>
/// The physics of one host: static colliders, bodies moved by velocity with exact sweeps, 32 layers with a
/// collision matrix, ray and sphere casts, and contact-begin callbacks to the behaviours on both objects.
/// Each body's colliders sweep their bounding ball from where they are to where the step takes them; every
/// collider met on the way begins a contact, nearest first, so nothing tunnels through a thin platform.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> m_colliders = new();
    private readonly List<RigidBody> m_bodies = new();
    private readonly List<Collider> m_bodyColliders = new();
    private readonly List<PendingContact> m_pendingContacts = new();
    private readonly List<int> m_nearColliders = new();
    private readonly HashSet<ColliderPair> m_touching = new();
    private readonly List<ColliderPair> m_separated = new();
    private readonly List<Behaviour> m_receivers = new();
    private readonly uint[] m_ignoredLayers = new uint[LayerMask.LayerCount];
    private readonly StepColliders m_stepColliders = new();
    private readonly CastColliders m_castColliders = new();
    private bool m_useBroadPhase = true;
    private const float RestingSweepLength = 1e-6f;
    private const float SeparationSkin = 1e-3f;

    /// <summary>Whether sweeps and casts look only at the colliders a grid finds near their path, or at every
    /// collider. Both give the same contacts and hits in the same order; the choice is kept to measure one against
    /// the other.</summary>
    internal bool useBroadPhase
    {
        get => m_useBroadPhase;
        set
        {
            m_useBroadPhase = value;
            m_stepColliders.useGrid = value;
        }
    }

    /// <summary>Added to the velocity of bodies that use gravity, every step.</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Makes colliders on two layers pass through each other without contacts (or touch again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            m_ignoredLayers[layerA] |= 1u << layerB;
            m_ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            m_ignoredLayers[layerA] &= ~(1u << layerB);
            m_ignoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (m_ignoredLayers[layerA & 31] & (1u << (layerB & 31))) != 0;

    /// <summary>The nearest collider on a layer of <paramref name="layerMask"/> that the ray enters within
    /// <paramref name="maxDistance"/>. Colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        var probe = new RayProbe(new Ray(origin, direction), maxDistance, new LayerMask(layerMask));
        Cast(ref probe, 0f);
        hit = probe.nearestHit.hit;
        return probe.hasHit;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);

    /// <summary>The nearest collider on a layer of <paramref name="layerMask"/> that a ball of <paramref name="radius"/>
    /// swept from <paramref name="origin"/> touches within <paramref name="maxDistance"/>. Colliders the ball
    /// overlaps where it starts are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        var probe = new SphereProbe(new Ray(origin, direction), radius, maxDistance, new LayerMask(layerMask));
        Cast(ref probe, radius);
        hit = probe.nearestHit.hit;
        return probe.hasHit;
    }

    internal void Register(Collider collider)
    {
        m_colliders.Add(collider);
        m_castColliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        m_colliders.Remove(collider);
        m_castColliders.Remove(collider);
    }

    internal void Register(RigidBody body) => m_bodies.Add(body);
    internal void Unregister(RigidBody body) => m_bodies.Remove(body);

    /// <summary>The collider's shape or a transform above it changed since the last cast.</summary>
    internal void ColliderMoved(Collider collider) => m_castColliders.Moved(collider);

    /// <summary>Offers the probe the colliders its cast may meet: those the grid finds along the path, or every one
    /// in order where the grid is off or the cast has no path to walk (it then hits nothing anyway).</summary>
    private void Cast<TProbe>(ref TProbe probe, float radius) where TProbe : struct, ICastProbe
    {
        var ray = probe.ray;
        float maxDistance = probe.nearest;
        if (m_useBroadPhase && ray.direction != Vector3.Zero && maxDistance > 0f && radius >= 0f)
        {
            m_castColliders.Walk(ray, radius, maxDistance, ref probe);
            return;
        }
        for (int i = 0; i < m_colliders.Count; i++)
            probe.Offer(m_colliders[i], i);
    }

    /// <summary>One physics step: move every body, then begin the contacts met on the way.</summary>
    internal void Step(float deltaTime)
    {
        ForgetSeparatedPairs();
        m_stepColliders.Invalidate();
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var body = m_bodies[i];
            if (body.isDestroyed || !body.sceneObject.activeInHierarchy || body.isKinematic)
                continue;
            MoveBody(body, deltaTime);
        }
        Step2D(deltaTime);
    }

    private void MoveBody(RigidBody body, float deltaTime)
    {
        if (body.useGravity)
            body.velocity += gravity * deltaTime;
        var displacement = body.velocity * deltaTime;
        float distance = displacement.Length();

        var colliders = m_stepColliders.Current(m_colliders, m_bodies);
        m_bodyColliders.Clear();
        foreach (int index in body.stepColliders)
            m_bodyColliders.Add(colliders[index].collider);

        m_pendingContacts.Clear();
        foreach (var moving in m_bodyColliders)
            FindContactsAlongTheWay(colliders, moving, body, displacement, distance);

        body.transform.position += displacement;
        m_stepColliders.Moved(body);

        // Nearest first: a projectile meets the platform in front before the player behind it.
        m_pendingContacts.Sort(static (a, b) => a.hit.distance.CompareTo(b.hit.distance));
        foreach (var pending in m_pendingContacts)
        {
            if (m_touching.Add(new ColliderPair(pending.moving, pending.other)))
            {
                // Contact callbacks may move, hide or re-layer anything: what the next body meets is looked at afresh.
                m_stepColliders.Invalidate();
                BeginContact(pending, body.velocity - (pending.other.attachedRigidBody?.velocity ?? Vector3.Zero));
            }
        }
    }

    private void FindContactsAlongTheWay(List<StepColliders.Entry> colliders, Collider moving, RigidBody body, Vector3 displacement, float distance)
    {
        var ball = moving.boundingSphere;
        // A body at rest still begins contacts with what it overlaps: a sweep of a hair's length reports those at distance 0.
        float sweepLength = MathF.Max(distance, RestingSweepLength);
        var ray = new Ray(ball.center, distance > 0f ? displacement : Vector3.UnitY);
        var sweptBounds = Aabb.Swept(ball, ray.direction, sweepLength);
        int movingLayer = moving.sceneObject.layer;
        m_stepColliders.Near(sweptBounds, m_nearColliders);
        foreach (int index in m_nearColliders)
        {
            var entry = colliders[index];
            if (entry.body == body || GetIgnoreLayerCollision(movingLayer, entry.layer) || !sweptBounds.Intersects(entry.bounds))
                continue;
            var other = entry.collider;
            if (m_touching.Contains(new ColliderPair(moving, other)) || moving.SharesOwnerWith(other))
                continue;
            if (other.SphereCast(ray, ball.radius, sweepLength, out var hit))
                m_pendingContacts.Add(new PendingContact(moving, other, hit));
        }
    }

    private void BeginContact(in PendingContact pending, Vector3 relativeVelocity)
    {
        var hit = pending.hit;
        Deliver(pending.moving.contactReceiver, new Contact(pending.moving, pending.other, new ContactPoints(new ContactPoint(hit.point, hit.normal)), relativeVelocity));
        Deliver(pending.other.contactReceiver, new Contact(pending.other, pending.moving, new ContactPoints(new ContactPoint(hit.point, -hit.normal)), -relativeVelocity));
    }

    private void Deliver(SceneObject receiver, in Contact contact)
    {
        m_receivers.Clear();
        receiver.GetComponents(m_receivers);
        foreach (var behaviour in m_receivers)
            behaviour.RunContactBegin(contact);
    }

    /// <summary>Pairs that have moved apart may begin a new contact the next time they meet. Apart means by more
    /// than a skin, so a ball resting exactly on a surface does not flicker in and out of contact by rounding.</summary>
    private void ForgetSeparatedPairs()
    {
        m_separated.Clear();
        foreach (var pair in m_touching)
        {
            if (!pair.a.isActive || !pair.b.isActive)
            {
                m_separated.Add(pair);
                continue;
            }
            var ball = pair.a.boundingSphere;
            if (!pair.b.Overlaps(ball with { radius = ball.radius + SeparationSkin }))
                m_separated.Add(pair);
        }
        foreach (var pair in m_separated)
            m_touching.Remove(pair);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }

    /// <summary>The nearest hit a cast has found so far. Ties go to the collider registered first, so the answer
    /// does not depend on the order colliders are offered in.</summary>
    private struct NearestHit(float maxDistance)
    {
        private int m_order;

        public bool found { get; private set; }
        public float distance { get; private set; } = maxDistance;
        public RaycastHit hit { get; private set; }

        public void Consider(Collider collider, int order, in ShapeHit shapeHit)
        {
            if (found && !(shapeHit.distance < distance) && !(shapeHit.distance == distance && order < m_order))
                return;
            found = true;
            distance = shapeHit.distance;
            m_order = order;
            hit = new RaycastHit(collider, shapeHit.distance, shapeHit.point, shapeHit.normal);
        }
    }

    private struct RayProbe(Ray cast, float maxDistance, LayerMask layers) : ICastProbe
    {
        public NearestHit nearestHit = new(maxDistance);
        public readonly Ray ray => cast;
        public readonly bool hasHit => nearestHit.found;
        public readonly float nearest => nearestHit.distance;

        public void Offer(Collider collider, int order)
        {
            // The layer first: it is one read, while being active is asked of every ancestor.
            if (!layers.Contains(collider.sceneObject.layer) || !collider.isActive)
                return;
            if (collider.RayCast(cast, nearestHit.distance, out var shapeHit))
                nearestHit.Consider(collider, order, shapeHit);
        }
    }

    private struct SphereProbe(Ray cast, float radius, float maxDistance, LayerMask layers) : ICastProbe
    {
        private readonly SphereShape m_start = new(cast.origin, radius);
        public NearestHit nearestHit = new(maxDistance);
        public readonly Ray ray => cast;
        public readonly bool hasHit => nearestHit.found;
        public readonly float nearest => nearestHit.distance;

        public void Offer(Collider collider, int order)
        {
            if (!layers.Contains(collider.sceneObject.layer) || !collider.isActive || collider.Overlaps(m_start))
                return;
            if (collider.SphereCast(cast, radius, nearestHit.distance, out var shapeHit))
                nearestHit.Consider(collider, order, shapeHit);
        }
    }

    private readonly record struct PendingContact(Collider moving, Collider other, ShapeHit hit);

    /// <summary>An unordered pair: the moving side first as found, compared either way round.</summary>
    private readonly struct ColliderPair(Collider a, Collider b) : IEquatable<ColliderPair>
    {
        public Collider a { get; } = a;
        public Collider b { get; } = b;

        public bool Equals(ColliderPair other) => (a == other.a && b == other.b) || (a == other.b && b == other.a);
        public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);
        public override int GetHashCode() => a.GetHashCode() ^ b.GetHashCode();
    }
}
