using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Pulls the camera mount it sits on in towards the object it follows (the camera pivot) when scenery would come
/// between them, and lets it back out when the way is clear. The mount's height above the pivot never changes.
/// </summary>
public sealed class CameraCollisionAvoidance : Behaviour
{
    private float m_collisionOffset = 0.3f;
    private LayerMask m_cameraCollisionMask;
    private Transform? m_myTransform;
    private Transform? m_objectToFollow;
    private Vector3 m_defaultPosition;

    /// <summary>Radius of the ball swept towards the mount, and the distance kept from what it hits, in world units.</summary>
    public float collisionOffset { get => m_collisionOffset; set => m_collisionOffset = value; }

    /// <summary>The layers of the scenery the camera keeps out of.</summary>
    public LayerMask cameraCollisionMask { get => m_cameraCollisionMask; set => m_cameraCollisionMask = value; }

    /// <summary>Follows <paramref name="objectToFollow"/> from now on, with the mount's present local position as the
    /// one it keeps while nothing is in the way.</summary>
    public void Initialize(Transform objectToFollow)
    {
        m_objectToFollow = objectToFollow;
        m_myTransform = transform;
        m_defaultPosition = m_myTransform.localPosition;
    }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        // A mount sitting on the pivot has no way out to guard.
        if (m_objectToFollow is null || m_myTransform is null || m_defaultPosition == Vector3.Zero)
            return;
        m_myTransform.localPosition = m_defaultPosition;
        var origin = m_objectToFollow.position;
        var direction = Vector3.Normalize(m_myTransform.position - origin);
        if (!host.physics.SphereCast(origin, m_collisionOffset, direction, out var hit, m_defaultPosition.Length(), m_cameraCollisionMask))
            return;
        // A hit nearer than the offset leaves the mount at the pivot rather than behind it on the other side.
        float length = MathF.Max(0f, hit.distance - m_collisionOffset);
        var pulledIn = Vector3.Normalize(m_defaultPosition) * length;
        m_myTransform.localPosition = pulledIn.WithY(m_defaultPosition.Y);
    }
}
