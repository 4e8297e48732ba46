/*
 * Pushes the local player's current and maximum health to the health bar on every run, whether or
 * not either changed.
 */
using Ecs;

namespace Game;

/// <summary>Shows the local player's health on the head-up display's health bar.</summary>
public sealed class SHealthUpdateUi : IRunSystem
{
    [Include(typeof(CLocalPlayer), typeof(CHealth))]
    private EntityFilter m_localPlayers = null!;

    private ComponentPool<CHealth> m_health = null!;
    [Inject]
    private InterfaceLinking m_interface = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        if (m_interface.healthBar is not { } bar)
            return;
        foreach (int entity in m_localPlayers)
        {
            // The unchecked lookup relies on the filter requiring CHealth; dropping that type
            // there would break this read.
            ref readonly var health = ref m_health.GetUnchecked(entity);
            bar.SetHealth(health.current, health.max);
        }
    }
}
