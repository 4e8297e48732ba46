using System.Numerics;

namespace Engine;

/// <summary>
/// Where a scene object is: its place in the hierarchy and its local position, rotation and scale.
/// World values are derived from the parent chain on demand, so setting them never leaves a stale cache.
/// A change that moves the world tells the colliders on and below this object, so the physics world's
/// cast grid follows them without looking at every collider before every cast.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> m_children = new();
    private Transform? m_parent;
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    // Colliders on this object and its descendants: a move walks down only into the branches that hold some.
    private int m_collidersBelow;

    public Transform? parent => m_parent;
    public int childCount => m_children.Count;
    public Transform GetChild(int index) => m_children[index];
    public IReadOnlyList<Transform> children => m_children;
    public Transform root => m_parent is null ? this : m_parent.root;

    public Vector3 localPosition
    {
        get => m_localPosition;
        set
        {
            m_localPosition = value;
            Moved();
        }
    }

    public Quaternion localRotation
    {
        get => m_localRotation;
        set
        {
            m_localRotation = Quaternion.Normalize(value);
            Moved();
        }
    }

    public Vector3 localScale
    {
        get => m_localScale;
        set
        {
            m_localScale = value;
            Moved();
        }
    }

    public Vector3 localEulerAngles
    {
        get => EulerAngles.FromRotation(m_localRotation);
        set => localRotation = EulerAngles.ToRotation(value);
    }

    /// <summary>The local-to-parent matrix (row-vector convention: scale, then rotation, then translation).</summary>
    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(m_localPosition);

    public Matrix4x4 localToWorldMatrix => m_parent is null ? localMatrix : localMatrix * m_parent.localToWorldMatrix;

    public Vector3 position
    {
        get => m_parent is null ? m_localPosition : m_parent.TransformPoint(m_localPosition);
        set => localPosition = m_parent is null ? value : m_parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => m_parent is null ? m_localRotation : m_parent.rotation * m_localRotation;
        set => localRotation = m_parent is null ? value : Quaternion.Inverse(m_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EulerAngles.FromRotation(rotation);
        set => rotation = EulerAngles.ToRotation(value);
    }

    /// <summary>The world scale, approximated component-wise as rotations make a skewed scale unrepresentable.</summary>
    public Vector3 lossyScale => m_parent is null ? m_localScale : m_parent.lossyScale * m_localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) =>
        Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? Vector3.Transform(worldPoint, inverse) : Vector3.Zero;

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));

    /// <summary>Turns the transform so that its forward points at the target, keeping its up towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - position;
        if (direction.LengthSquared() > 1e-12f)
            rotation = EulerAngles.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void Rotate(Vector3 eulerDegrees) => localRotation = m_localRotation * EulerAngles.ToRotation(eulerDegrees);

    /// <summary>Moves this transform under a new parent, or to the scene root.</summary>
    /// <param name="newParent">The new parent; null for the root of the object's scene.</param>
    /// <param name="worldPositionStays">Keep the world position, rotation and scale rather than the local ones.</param>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == m_parent)
            return;
        for (var ancestor = newParent; ancestor is not null; ancestor = ancestor.m_parent)
        {
            if (ancestor == this)
                throw new InvalidOperationException($"Cannot parent '{sceneObject.name}' under its own descendant.");
        }

        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        bool wasActive = sceneObject.activeInHierarchy;

        if (m_parent is null)
            sceneObject.scene?.RemoveRoot(sceneObject);
        else
        {
            m_parent.m_children.Remove(this);
            m_parent.CountColliders(-m_collidersBelow);
        }

        m_parent = newParent;
        if (newParent is null)
            sceneObject.scene?.AddRoot(sceneObject);
        else
        {
            newParent.m_children.Add(this);
            newParent.CountColliders(m_collidersBelow);
            sceneObject.MoveToScene(newParent.sceneObject.scene);
        }

        if (worldPositionStays)
        {
            position = worldPosition;
            rotation = worldRotation;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            m_localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        // Kept world values still come back rounded, and kept local ones put the object elsewhere.
        Moved();
        sceneObject.OnHierarchyActivationMayHaveChanged(wasActive);
    }

    public int GetSiblingIndex() => m_parent?.m_children.IndexOf(this) ?? sceneObject.scene?.RootIndexOf(sceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (m_parent is null)
        {
            sceneObject.scene?.SetRootIndex(sceneObject, index);
            return;
        }
        m_parent.m_children.Remove(this);
        m_parent.m_children.Insert(Math.Clamp(index, 0, m_parent.m_children.Count), this);
    }

    /// <summary>The first descendant with the given name, searched depth first.</summary>
    public Transform? Find(string childName)
    {
        foreach (var child in m_children)
        {
            if (child.sceneObject.name == childName)
                return child;
            var found = child.Find(childName);
            if (found is not null)
                return found;
        }
        return null;
    }

    internal void DetachForDestruction()
    {
        if (m_parent is not null)
        {
            m_parent.m_children.Remove(this);
            m_parent.CountColliders(-m_collidersBelow);
        }
        m_parent = null;
    }

    /// <summary>A collider joined (+1) or left (-1) this object, or a branch holding that many came or went.</summary>
    internal void CountColliders(int change)
    {
        if (change == 0)
            return;
        for (var current = this; current is not null; current = current.m_parent)
            current.m_collidersBelow += change;
    }

    private void Moved()
    {
        if (m_collidersBelow != 0)
            TellCollidersMoved();
    }

    private void TellCollidersMoved()
    {
        sceneObject.TellCollidersMoved();
        for (int i = 0; i < m_children.Count; i++)
        {
            var child = m_children[i];
            if (child.m_collidersBelow != 0)
                child.TellCollidersMoved();
        }
    }

    private static float Divide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;
}
