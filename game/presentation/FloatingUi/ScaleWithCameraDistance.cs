using System.Numerics;
using Engine;

namespace Game;

/// <summary>Scales its object with its distance from the camera, so world-space labels and markers stay readable far away.</summary>
public sealed class ScaleWithCameraDistance : Behaviour
{
    private Camera? m_customCamera;
    private AnimationCurve m_scaleToDistance = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private float m_minDistance;
    private float m_maxDistance = 100f;
    private float m_minScale = 1f;
    private float m_maxScale = 2.5f;
    private Transform m_transform = null!;

    /// <summary>The camera measured from; the drawing camera when not set.</summary>
    public Camera? customCamera { get => m_customCamera; set => m_customCamera = value; }

    /// <summary>How the scale grows between the two distances; stretched over them.</summary>
    public AnimationCurve scaleToDistance { get => m_scaleToDistance; set => m_scaleToDistance = value; }

    /// <summary>At or below this distance the scale is <see cref="minScale"/>.</summary>
    public float minDistance { get => m_minDistance; set => m_minDistance = value; }

    /// <summary>At or beyond this distance the scale is <see cref="maxScale"/>.</summary>
    public float maxDistance { get => m_maxDistance; set => m_maxDistance = value; }

    public float minScale { get => m_minScale; set => m_minScale = value; }

    public float maxScale { get => m_maxScale; set => m_maxScale = value; }

    /// <summary>The scale at <paramref name="distance"/> from the camera.</summary>
    public float GetScale(float distance)
    {
        if (distance <= m_minDistance)
            return m_minScale;
        if (distance >= m_maxDistance)
            return m_maxScale;
        return m_minScale + (m_maxScale - m_minScale) * m_scaleToDistance.EvaluateCustom(distance - m_minDistance, m_maxDistance - m_minDistance);
    }

    /// <inheritdoc />
    protected override void OnCreate() => m_transform = transform;

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        var camera = m_customCamera ?? host.FindObjectOfType<Camera>();
        if (camera is null)
            return;
        float scale = GetScale(Vector3.Distance(m_transform.position, camera.transform.position));
        m_transform.localScale = new Vector3(scale, scale, scale);
    }
}
