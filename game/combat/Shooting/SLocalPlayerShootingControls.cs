using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// The local player's trigger: a tap on the action area, or auto-aim when it is on, requests a burst for this frame
/// only, and the reload key starts a reload. A request the shooter cannot serve at once is dropped, not kept.
/// </summary>
public sealed class SLocalPlayerShootingControls : IRunSystem
{
    [Include(typeof(CLocalPlayer), typeof(CShooter), typeof(CPlayer))]
    [Exclude(typeof(CRespawning))]
    private EntityFilter m_localShooters = null!;
    [Include(typeof(CPlayer))]
    [Exclude(typeof(CRespawning), typeof(CLocalPlayer))]
    private EntityFilter m_targets = null!;
    private ComponentPool<CShooter> m_shooter = null!;
    private ComponentPool<CPlayer> m_player = null!;
    private InterfaceLinking m_interface = null!;
    private GameRuntimeOptions m_runtimeOptions = null!;
    private SimulationConfig m_config = null!;
    private Input m_input = null!;
    private PhysicsWorld m_physics = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        foreach (int entity in m_localShooters)
        {
            ref var shooter = ref m_shooter.Get(entity);
            shooter.isShooting = m_interface.actionJoystick.lastFrameGesture == InputAreaGesture.Tap;
            if (m_runtimeOptions.autoAimEnabled && !shooter.isShooting)
                shooter.isShooting = IsAutoAimingTriggered(m_player.Get(entity).playerController);
            if (m_input.GetKeyDown(m_config.controls.reloadButton))
                shooter.Reload();
        }
    }

    /// <summary>
    /// Whether auto-aim fires this frame for <paramref name="playerController"/>: some other live player lies within
    /// the aiming angle, or within point-blank distance, and the gun's ray (or, beyond point-blank, the camera's line
    /// of sight) reaches that player first. Never without an attached camera.
    /// </summary>
    public bool IsAutoAimingTriggered(PlayerController playerController)
    {
        if (playerController.attachedCamera is not { } camera)
            return false;
        var controls = m_config.controls;
        var cameraPosition = camera.transform.position;
        var muzzle = playerController.bulletSpawnOrigin;
        var muzzlePosition = muzzle.position;
        var muzzleForward = muzzle.forward;
        foreach (int entity in m_targets)
        {
            var target = m_player.Get(entity).playerController;
            var targetPoint = target.visualCenter.position;
            var toTarget = targetPoint - muzzlePosition;
            float distance = toTarget.Length();
            float angle = AngleDegrees(Vector3.Normalize(toTarget), muzzleForward);
            bool pointBlank = distance <= controls.autoAimPointBlankDistance;
            if (angle > controls.autoAimMaxAngle && !pointBlank)
                continue;
            if (FirstHitIs(muzzlePosition, muzzleForward, target.physicalCollider))
                return true;
            if (pointBlank)
                continue;
            if (FirstHitIs(cameraPosition, Vector3.Normalize(targetPoint - cameraPosition), target.physicalCollider))
                return true;
        }
        return false;
    }

    private bool FirstHitIs(Vector3 origin, Vector3 direction, Collider collider) =>
        m_physics.Raycast(origin, direction, out var hit, m_config.controls.autoAimMaxDistance) && hit.collider == collider;

    private static float AngleDegrees(Vector3 from, Vector3 to)
    {
        float cosine = Vector3.Dot(from, Vector3.Normalize(to));
        return MathF.Acos(Math.Clamp(cosine, -1f, 1f)) * (180f / MathF.PI);
    }
}
