using Ecs;

namespace Game;

/// <summary>
/// Widens the player camera's field of view while the local player flies between platforms: from the ground value
/// at take-off to the flight value, and back before landing. Written every frame, so it falls back to the ground
/// value in the first frame after landing or death.
/// </summary>
public sealed class SLocalPlayerFovControls : IRunSystem
{
    [Include(typeof(CLocalPlayer), typeof(CJumpingBetweenPlatforms))]
    [Exclude(typeof(CRespawning))]
    private EntityFilter m_flyingLocalPlayers = null!;
    private ComponentPool<CJumpingBetweenPlatforms> m_jumps = null!;
    [Inject]
    private SimulationConfig m_config = null!;
    [Inject]
    private InterfaceLinking m_interface = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        var camera = m_interface.playerCamera;
        if (camera is null)
            return;
        float horizontal = m_config.controls.defaultFov;
        foreach (int entity in m_flyingLocalPlayers)
            horizontal = CalculateFieldOfView(m_jumps.GetUnchecked(entity));
        camera.fieldOfView = VerticalFieldOfView(horizontal, camera.aspect);
    }

    /// <summary>The horizontal field of view during a jump: the intro curve drives the widening from take-off and,
    /// mirrored, the narrowing towards landing, stretched over <see cref="ControlsConfig.flyingFovIntroDuration"/>.</summary>
    public float CalculateFieldOfView(in CJumpingBetweenPlatforms jump)
    {
        var controls = m_config.controls;
        float introDuration = controls.flyingFovIntroDuration;
        float sinceEdge = jump.progress < 0.5f ? jump.timePassed : jump.timeLeft;
        float k = sinceEdge >= introDuration ? 1f : controls.flyingFovIntroCurve.EvaluateCustom(sinceEdge, introDuration);
        return controls.defaultFov + k * (controls.flyingFov - controls.defaultFov);
    }

    /// <summary>The vertical field of view, in degrees, that shows the horizontal one (degrees) at an aspect ratio.
    /// The angles go through the tangent in radians: fed in degrees, 80° would come out as about −1°.</summary>
    public static float VerticalFieldOfView(float horizontal, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontal * DegreesToRadians / 2f) / aspect) / DegreesToRadians;

    private const float DegreesToRadians = MathF.PI / 180f;
}
