using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Turns the local player's view by dragging on the camera area: the drag changes the yaw and the pitch kept on the
/// entity, the body and the pivots turn towards a far point in that direction, and the gun then points at whatever
/// lies under the centre of the camera. A dead player can still look around.
/// </summary>
public sealed class SLocalPlayerCameraControls : IInitSystem, IRunSystem, IPostDestroySystem
{
    /// <summary>Canvas units of drag that turn the view by <see cref="ControlsConfig.cameraRotationSpeed"/> degrees.</summary>
    private const float DragUnitsPerStep = 25f;

    [Include(typeof(CLocalPlayer), typeof(CPlayer))]
    private EntityFilter m_localPlayers = null!;
    private ComponentPool<CLocalPlayer> m_localPlayer = null!;
    private ComponentPool<CPlayer> m_player = null!;
    [Inject]
    private SimulationConfig m_config = null!;
    [Inject]
    private InterfaceLinking m_interface = null!;
    [Inject]
    private PhysicsWorld m_physics = null!;

    /// <inheritdoc />
    public void Init(SystemList systems)
    {
    }

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        foreach (int entity in m_localPlayers)
        {
            var controller = m_player.GetUnchecked(entity).playerController;
            HandleInput(ref m_localPlayer.GetUnchecked(entity), controller);
            PointGunAtCameraObject(controller);
        }
    }

    /// <inheritdoc />
    public void PostDestroy(SystemList systems)
    {
    }

    // Dragging up looks up (the pitch decreases), dragging right turns right; the yaw is not wrapped.
    private void HandleInput(ref CLocalPlayer localPlayer, PlayerController controller)
    {
        var controls = m_config.controls;
        var turn = m_interface.cameraJoystick.lastFrameDelta / DragUnitsPerStep * controls.cameraRotationSpeed;
        var angles = localPlayer.cameraEulerAngles;
        float limit = controls.cameraRotationXLimit;
        localPlayer.cameraEulerAngles = new Vector3(Math.Clamp(angles.X - turn.Y, -limit, limit), angles.Y + turn.X, 0f);
        var view = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToRotation(localPlayer.cameraEulerAngles));
        var aim = controller.transform.position + view * controls.cameraTargetingMaxDistance;
        controller.LookAt(aim, controls.cameraRotationXLimit);
    }

    private void PointGunAtCameraObject(PlayerController controller)
    {
        var camera = controller.attachedCamera;
        if (camera is null)
            return;
        var origin = camera.transform.position;
        var forward = camera.transform.forward;
        var target = m_physics.Raycast(origin, forward, out var hit, float.PositiveInfinity, m_config.targetingLayers)
            ? hit.point
            : origin + forward * m_config.controls.cameraTargetingMaxDistance;
        controller.PointGunAt(target, m_config.controls.cameraRotationXLimit);
    }
}
