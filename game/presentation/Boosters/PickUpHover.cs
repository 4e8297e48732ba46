using System.Numerics;
using Engine;

namespace Game;

/// <summary>Makes a pick-up's visual bob up and down and turn about the vertical, so it catches the eye from afar.</summary>
public sealed class PickUpHover : Behaviour
{
    private Vector3 m_restPosition;
    private float m_time;

    /// <summary>How far above and below its rest position the visual bobs, in metres.</summary>
    public float bobHeight { get; set; } = 0.15f;

    /// <summary>Seconds for one bob up and down.</summary>
    public float bobPeriod { get; set; } = 1.6f;

    /// <summary>Turn rate about the vertical, in degrees per second.</summary>
    public float spinSpeed { get; set; } = 90f;

    /// <inheritdoc />
    protected override void OnStart() => m_restPosition = transform.localPosition;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        m_time += host.time.deltaTime;
        float bob = bobHeight * MathF.Sin(MathF.Tau * m_time / bobPeriod);
        transform.localPosition = m_restPosition + new Vector3(0f, bob, 0f);
        float yaw = spinSpeed * m_time % 360f * (MathF.PI / 180f);
        transform.localRotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
    }
}
