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
    [Inject]
    private InterfaceLinking m_interface = null!;
    [Inject]
    private GameRuntimeOptions m_runtimeOptions = null!;
    [Inject]
    private SimulationConfig m_config = null!;
    [Inject]
    private Input m_input = null!;
    [Inject]
    private PhysicsWorld m_physics = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        foreach (int entity in m_localShooters)
        {
            ref var shooter = ref m_shooter.GetUnchecked(entity);
            shooter.isShooting = m_interface.actionJoystick.lastFrameGesture == InputAreaGesture.Tap;
            if (m_runtimeOptions.autoAimEnabled && !shooter.isShooting)
                shooter.isShooting = IsAutoAimingTriggered(m_player.GetUnchecked(entity).playerController);
            if (m_input.GetKeyDown(m_config.controls.reloadButton))
                shooter.Reload();
        }
    }

    /// <summary>Whether auto-aim fires this frame for <paramref name="playerController"/>: it has a target.</summary>
    public bool IsAutoAimingTriggered(PlayerController playerController) =>
        AutoAimTargeting.FindTarget(m_physics, m_config.controls, playerController, m_targets, m_player) is not null;
}
