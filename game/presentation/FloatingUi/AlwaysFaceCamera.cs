using Engine;

namespace Game;

/// <summary>Turns its object every frame so that its forward points away from the camera: world-space labels read
/// the right way round from wherever they are seen.</summary>
public sealed class AlwaysFaceCamera : Behaviour
{
    private Camera? m_customCamera;
    private Transform m_transform = null!;

    /// <summary>The camera faced; the drawing camera when not set.</summary>
    public Camera? customCamera { get => m_customCamera; set => m_customCamera = value; }

    /// <inheritdoc />
    protected override void OnCreate() => m_transform = transform;

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        var camera = m_customCamera ?? host.FindObjectOfType<Camera>();
        if (camera is null)
            return;
        var away = m_transform.position - camera.transform.position;
        if (away.LengthSquared() < 1e-8f)
            return;
        // Looking at the camera and then reversing the forward is looking along the line away from it.
        m_transform.LookAt(m_transform.position + away);
    }
}
