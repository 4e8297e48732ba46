using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Keeps the crosshair told whether another player is under the centre of the local player's camera (the ray the gun
/// is pointed along), and, while auto-aim is on, where on the screen its target stands.
/// </summary>
public sealed class SCrosshairUi : IRunSystem
{
    [Include(typeof(CLocalPlayer), typeof(CPlayer))]
    [Exclude(typeof(CRespawning))]
    private EntityFilter m_localPlayers = null!;
    [Include(typeof(CPlayer))]
    [Exclude(typeof(CRespawning), typeof(CLocalPlayer))]
    private EntityFilter m_targets = null!;
    private ComponentPool<CPlayer> m_player = null!;
    private InterfaceLinking m_interface = null!;
    private GameRuntimeOptions m_runtimeOptions = null!;
    private SimulationConfig m_config = null!;
    private PhysicsWorld m_physics = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        if (m_interface.crosshair is not { } crosshair)
            return;
        foreach (int entity in m_localPlayers)
        {
            var controller = m_player.Get(entity).playerController;
            if (controller.attachedCamera is not { } camera)
                continue;
            crosshair.SetOverPlayer(IsPlayerUnderCentre(camera, controller));
            var target = m_runtimeOptions.autoAimEnabled
                ? AutoAimTargeting.FindTarget(m_physics, m_config.controls, controller, m_targets, m_player)
                : null;
            crosshair.MarkTarget(target is null || crosshair.targetMark.canvas is not { } canvas
                ? null
                : SFloatingUi.WorldToCanvas(canvas, target.visualCenter.position, camera));
        }
    }

    private bool IsPlayerUnderCentre(Camera camera, PlayerController self)
    {
        var view = camera.transform;
        if (!m_physics.Raycast(view.position, view.forward, out var hit, float.PositiveInfinity, m_config.targetingLayers))
            return false;
        return hit.collider.sceneObject.GetComponentInParent<PlayerController>() is { } player && player != self;
    }
}
