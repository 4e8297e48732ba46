using System.Numerics;

namespace Engine;

/// <summary>What a ray or sphere cast hit first.</summary>
public readonly record struct RaycastHit(Collider collider, float distance, Vector3 point, Vector3 normal)
{
    public Transform transform => collider.transform;
    public RigidBody? rigidBody => collider.attachedRigidBody;
}
