using System.Numerics;

namespace Engine;

/// <summary>
/// What a camera can see: the volume between its near and far planes inside its field of view. The scene is
/// trimmed to it before drawing, because the software renderer transforms and bins every triangle it is handed,
/// seen or not. Tests bounding spheres, so it keeps a little more than it must and never drops what shows.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 m_position;
    private readonly Quaternion m_toCamera;
    private readonly float m_near;
    private readonly float m_far;
    // Slopes of the side planes (half-width and half-height over depth) and the factors that turn a point's
    // distance along a plane's slope into its distance from the plane.
    private readonly float m_slopeX;
    private readonly float m_slopeY;
    private readonly float m_normX;
    private readonly float m_normY;

    /// <param name="camera">Where the camera is and how it looks.</param>
    /// <param name="aspect">Width over height of what it draws into.</param>
    public ViewFrustum(in CameraView camera, float aspect)
    {
        m_position = camera.position;
        m_toCamera = Quaternion.Conjugate(Quaternion.Normalize(camera.rotation));
        m_near = camera.nearClip;
        m_far = camera.farClip;
        m_slopeY = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        m_slopeX = m_slopeY * aspect;
        m_normX = 1f / MathF.Sqrt(1f + m_slopeX * m_slopeX);
        m_normY = 1f / MathF.Sqrt(1f + m_slopeY * m_slopeY);
    }

    /// <summary>False only when the sphere lies wholly outside the view.</summary>
    public bool Overlaps(Vector3 center, float radius)
    {
        var local = Vector3.Transform(center - m_position, m_toCamera);
        if (local.Z + radius < m_near || local.Z - radius > m_far)
            return false;
        if ((MathF.Abs(local.X) - local.Z * m_slopeX) * m_normX > radius)
            return false;
        return (MathF.Abs(local.Y) - local.Z * m_slopeY) * m_normY <= radius;
    }

    /// <summary>False only when a mesh drawn with this local-to-world transform is wholly outside the view.</summary>
    public bool Overlaps(in MeshBounds bounds, in Matrix4x4 localToWorld) => Overlaps(bounds, localToWorld, out _);

    /// <summary>False only when a mesh drawn with this local-to-world transform is wholly outside the view; when it is
    /// not, <paramref name="heightShare"/> says how much of the view's height its longest axis spans at most (infinity
    /// when the camera is that close to its centre).</summary>
    public bool Overlaps(in MeshBounds bounds, in Matrix4x4 localToWorld, out float heightShare)
    {
        var center = Vector3.Transform(bounds.center, localToWorld);
        // The longest of the transformed axes bounds how far the transform stretches any direction.
        float stretch = MathF.Sqrt(MathF.Max(
            new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(),
            MathF.Max(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared())));
        float radius = bounds.extents.Length() * stretch;
        float depth = Vector3.Transform(center - m_position, m_toCamera).Z;
        // The size is of the mesh's longest half-axis, not of its box's corner-to-corner reach: a sphere spans its
        // diameter whichever way it is seen. Its near edge is what looks largest.
        float halfSize = MathF.Max(bounds.extents.X, MathF.Max(bounds.extents.Y, bounds.extents.Z)) * stretch;
        float nearest = depth - halfSize;
        heightShare = nearest > 0f ? halfSize / (nearest * m_slopeY) : float.PositiveInfinity;
        return Overlaps(center, radius);
    }
}
