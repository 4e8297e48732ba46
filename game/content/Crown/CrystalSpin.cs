using System.Numerics;
using Engine;

namespace Game;

/// <summary>Turns its object steadily about its vertical axis, whatever the animator does to its parent.</summary>
public sealed class CrystalSpin : Behaviour
{
    private float m_yaw;

    /// <summary>Turning speed in degrees a second; positive turns right.</summary>
    public float degreesPerSecond { get; set; } = 60f;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        m_yaw = (m_yaw + degreesPerSecond * host.time.deltaTime) % 360f;
        transform.localRotation = Quaternion.CreateFromYawPitchRoll(m_yaw * (MathF.PI / 180f), 0f, 0f);
    }
}
