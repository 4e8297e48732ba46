using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Keeps the crosshair told whether another player is under the centre of the local player's camera (the ray the gun
/// is pointed along), and, while auto-aim is on, where on the screen its target stands.
/// </summary>
public sealed class SCrosshairUi : IRunSystem
{
    /// <summary>Seconds the target's mark stays after auto-aim last saw the target: every projectile in flight breaks
    /// the line of sight for a frame or two, and the mark should not flicker with it.</summary>
    public const float MarkHoldSeconds = 0.3f;

    [Include(typeof(CLocalPlayer), typeof(CPlayer))]
    [Exclude(typeof(CRespawning))]
    private EntityFilter m_localPlayers = null!;
    [Include(typeof(CPlayer))]
    [Exclude(typeof(CRespawning), typeof(CLocalPlayer))]
    private EntityFilter m_targets = null!;
    private ComponentPool<CPlayer> m_player = null!;
    [Inject]
    private InterfaceLinking m_interface = null!;
    [Inject]
    private GameRuntimeOptions m_runtimeOptions = null!;
    [Inject]
    private SimulationConfig m_config = null!;
    [Inject]
    private PhysicsWorld m_physics = null!;
    [Inject]
    private Time m_time = null!;
    private PlayerController? m_heldTarget;
    private float m_holdLeft;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        if (m_interface.crosshair is not { } crosshair)
            return;
        foreach (int entity in m_localPlayers)
        {
            var controller = m_player.GetUnchecked(entity).playerController;
            if (controller.attachedCamera is not { } camera)
                continue;
            crosshair.SetOverPlayer(IsPlayerUnderCentre(camera, controller));
            var target = MarkedTarget(controller);
            crosshair.MarkTarget(target is null || crosshair.targetMark.canvas is not { } canvas
                ? null
                : SFloatingUi.WorldToCanvas(canvas, target.visualCenter.position, camera));
        }
    }

    /// <summary>The auto-aim's target of this frame, or the last one for <see cref="MarkHoldSeconds"/> after it was
    /// last in sight, while it lives.</summary>
    private PlayerController? MarkedTarget(PlayerController self)
    {
        var target = m_runtimeOptions.autoAimEnabled
            ? AutoAimTargeting.FindTarget(m_physics, m_config.controls, self, m_targets, m_player)
            : null;
        if (target is not null)
        {
            m_heldTarget = target;
            m_holdLeft = MarkHoldSeconds;
            return target;
        }
        m_holdLeft -= m_time.deltaTime;
        if (m_holdLeft <= 0f || !m_runtimeOptions.autoAimEnabled || !IsTargetable(m_heldTarget))
            m_heldTarget = null;
        return m_heldTarget;
    }

    private bool IsTargetable(PlayerController? player)
    {
        foreach (int entity in m_targets)
        {
            if (m_player.GetUnchecked(entity).playerController == player)
                return true;
        }
        return false;
    }

    private bool IsPlayerUnderCentre(Camera camera, PlayerController self)
    {
        var view = camera.transform;
        if (!m_physics.Raycast(view.position, view.forward, out var hit, float.PositiveInfinity, m_config.targetingLayers))
            return false;
        return hit.collider.sceneObject.GetComponentInParent<PlayerController>() is { } player && player != self;
    }
}
