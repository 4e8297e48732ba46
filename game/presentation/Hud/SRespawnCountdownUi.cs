using Ecs;

namespace Game;

/// <summary>Shows the respawn countdown while the local player is dead, and hides it once the player is back.</summary>
public sealed class SRespawnCountdownUi : IRunSystem
{
    [Include(typeof(CLocalPlayer), typeof(CRespawning))]
    private EntityFilter m_respawningLocalPlayers = null!;

    private ComponentPool<CRespawning> m_respawning = null!;
    [Inject]
    private InterfaceLinking m_interface = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        if (m_interface.respawnCountdown is not { } countdown)
            return;
        if (m_respawningLocalPlayers.count == 0)
        {
            countdown.Hide();
            return;
        }
        foreach (int entity in m_respawningLocalPlayers)
            countdown.Show(m_respawning.GetUnchecked(entity).timeLeft);
    }
}
