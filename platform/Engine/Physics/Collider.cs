using System.Numerics;

namespace Engine;

/// <summary>
/// A solid shape on a scene object, on the object's layer. Colliders without a rigid body stand still
/// (terrain, players moved by their transform); a <see cref="RigidBody"/> on the same object or an ancestor
/// carries its colliders along its velocity.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 m_center;
    private bool m_isMoveReported;

    /// <summary>Disabled colliders are neither hit by casts nor touched by bodies.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 center
    {
        get => m_center;
        set
        {
            m_center = value;
            ShapeMoved();
        }
    }

    /// <summary>The object this collider acts for. Colliders that act for the same object never touch, so a
    /// projectile given its shooter as owner passes through the shooter and through the shooter's other projectiles.
    /// Left unset, a collider acts for the object that hears its contacts (its body's object, or its own).</summary>
    public SceneObject? owner { get; set; }

    /// <summary>The body that moves this collider, found on the object or its ancestors; null for a static collider.</summary>
    public RigidBody? attachedRigidBody => sceneObject.GetComponentInParent<RigidBody>();

    /// <summary>Whether this collider takes part in physics now.</summary>
    public bool isActive => enabled && !isDestroyed && sceneObject.activeInHierarchy;

    /// <summary>The object (its body's, or its own) that hears about this collider's contacts.</summary>
    internal SceneObject contactReceiver => attachedRigidBody?.sceneObject ?? sceneObject;

    /// <summary>Whether this collider and <paramref name="other"/> act for the same object and so never touch.</summary>
    internal bool SharesOwnerWith(Collider other) => (owner ?? contactReceiver) == (other.owner ?? other.contactReceiver);

    internal abstract bool RayCast(in Ray ray, float maxDistance, out ShapeHit hit);
    internal abstract bool SphereCast(in Ray ray, float radius, float maxDistance, out ShapeHit hit);
    internal abstract bool Overlaps(in SphereShape sphere);
    internal abstract Aabb worldBounds { get; }

    /// <summary>The smallest ball around the shape in world space; a moving collider sweeps this ball.</summary>
    internal abstract SphereShape boundingSphere { get; }

    /// <summary>The largest axis of the object's world scale, for shapes that scale evenly.</summary>
    private protected float uniformScale
    {
        get
        {
            var scale = Vector3.Abs(transform.lossyScale);
            return MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }

    private protected Vector3 worldCenter => transform.TransformPoint(center);

    /// <summary>Where this collider stands in the physics world's cast grid; -1 while it is in none.</summary>
    internal int castSlot { get; set; } = -1;

    /// <summary>The shape or a transform it hangs from changed: the cast grid looks at its bounds again before the
    /// next cast. Reported once until then, however often it moves.</summary>
    internal void ShapeMoved()
    {
        if (m_isMoveReported || castSlot < 0)
            return;
        m_isMoveReported = true;
        host.physics.ColliderMoved(this);
    }

    /// <summary>The cast grid has taken in the bounds this collider has now.</summary>
    internal void MoveTaken() => m_isMoveReported = false;

    internal override void OnAttached()
    {
        transform.CountColliders(1);
        host.physics.Register(this);
    }

    internal override void OnDetached()
    {
        transform.CountColliders(-1);
        host.physics.Unregister(this);
    }
}

/// <summary>A ball of <see cref="radius"/> around the centre, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float m_radius = 0.5f;

    public float radius
    {
        get => m_radius;
        set
        {
            m_radius = value;
            ShapeMoved();
        }
    }

    internal SphereShape worldShape => new(worldCenter, radius * uniformScale);

    internal override bool RayCast(in Ray ray, float maxDistance, out ShapeHit hit) => ShapeCasts.RayCast(ray, maxDistance, worldShape, out hit);
    internal override bool SphereCast(in Ray ray, float radius, float maxDistance, out ShapeHit hit) => ShapeCasts.SphereCast(ray, radius, maxDistance, worldShape, out hit);
    internal override bool Overlaps(in SphereShape sphere) => ShapeCasts.Overlaps(sphere, worldShape);
    internal override Aabb worldBounds => Aabb.Of(worldShape);
    internal override SphereShape boundingSphere => worldShape;
}

/// <summary>A box of <see cref="size"/> around the centre, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 m_size = Vector3.One;

    public Vector3 size
    {
        get => m_size;
        set
        {
            m_size = value;
            ShapeMoved();
        }
    }

    internal BoxShape worldShape => new(worldCenter, transform.rotation, size * 0.5f * Vector3.Abs(transform.lossyScale));

    internal override bool RayCast(in Ray ray, float maxDistance, out ShapeHit hit) => ShapeCasts.RayCast(ray, maxDistance, worldShape, out hit);
    internal override bool SphereCast(in Ray ray, float radius, float maxDistance, out ShapeHit hit) => ShapeCasts.SphereCast(ray, radius, maxDistance, worldShape, out hit);
    internal override bool Overlaps(in SphereShape sphere) => ShapeCasts.Overlaps(sphere, worldShape);
    internal override Aabb worldBounds => Aabb.Of(worldShape);
    internal override SphereShape boundingSphere
    {
        get
        {
            var shape = worldShape;
            return new SphereShape(shape.center, shape.halfExtents.Length());
        }
    }
}

/// <summary>A capsule along a local axis: <see cref="height"/> end to end, including the two half-spheres.</summary>
public sealed class CapsuleCollider : Collider
{
    private float m_radius = 0.5f;
    private float m_height = 2f;
    private int m_direction = 1;

    public float radius
    {
        get => m_radius;
        set
        {
            m_radius = value;
            ShapeMoved();
        }
    }

    public float height
    {
        get => m_height;
        set
        {
            m_height = value;
            ShapeMoved();
        }
    }

    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => m_direction;
        set
        {
            m_direction = value;
            ShapeMoved();
        }
    }

    internal CapsuleShape worldShape
    {
        get
        {
            var scale = Vector3.Abs(transform.lossyScale);
            var (axis, axisScale, radiusScale) = direction switch
            {
                0 => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
                2 => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
                _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
            };
            float worldRadius = radius * radiusScale;
            float halfSegment = MathF.Max(0f, height * axisScale * 0.5f - worldRadius);
            var worldAxis = transform.TransformDirection(axis) * halfSegment;
            var middle = worldCenter;
            return new CapsuleShape(middle - worldAxis, middle + worldAxis, worldRadius);
        }
    }

    internal override bool RayCast(in Ray ray, float maxDistance, out ShapeHit hit) => ShapeCasts.RayCast(ray, maxDistance, worldShape, out hit);
    internal override bool SphereCast(in Ray ray, float radius, float maxDistance, out ShapeHit hit) => ShapeCasts.SphereCast(ray, radius, maxDistance, worldShape, out hit);
    internal override bool Overlaps(in SphereShape sphere) => ShapeCasts.Overlaps(sphere, worldShape);
    internal override Aabb worldBounds => Aabb.Of(worldShape);
    internal override SphereShape boundingSphere
    {
        get
        {
            var shape = worldShape;
            return new SphereShape((shape.pointA + shape.pointB) * 0.5f, Vector3.Distance(shape.pointA, shape.pointB) * 0.5f + shape.radius);
        }
    }
}
