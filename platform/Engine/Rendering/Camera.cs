using System.Numerics;

namespace Engine;

/// <summary>
/// A perspective camera looking along its object's forward. The enabled camera with the highest
/// <see cref="depth"/> is the one the scene is drawn from.
/// </summary>
public sealed class Camera : Behaviour
{
    private float? m_aspect;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public float depth { get; set; }

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float aspect
    {
        get => m_aspect ?? (float)host.screen.width / host.screen.height;
        set => m_aspect = value;
    }

    /// <summary>Where a world point appears: x and y in pixels from the screen's bottom-left corner,
    /// z the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var local = transform.InverseTransformDirection(worldPoint - transform.position);
        float focal = FocalLength();
        if (MathF.Abs(local.Z) < 1e-6f)
            return new Vector3(float.NaN, float.NaN, local.Z);
        float ndcX = local.X * focal / aspect / local.Z;
        float ndcY = local.Y * focal / local.Z;
        return new Vector3((ndcX + 1f) * 0.5f * host.screen.width, (ndcY + 1f) * 0.5f * host.screen.height, local.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom-left corner).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        float ndcX = screenPoint.X / host.screen.width * 2f - 1f;
        float ndcY = screenPoint.Y / host.screen.height * 2f - 1f;
        float focal = FocalLength();
        var throughNearPlane = new Vector3(ndcX * aspect / focal, ndcY / focal, 1f);
        var direction = transform.TransformDirection(throughNearPlane);
        return new Ray(transform.position + direction * nearClipPlane, direction);
    }

    internal CameraView view => new(transform.position, transform.rotation, fieldOfView, nearClipPlane, farClipPlane, backgroundColor);

    private float FocalLength() => 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
}
