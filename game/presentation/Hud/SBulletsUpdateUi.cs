using Ecs;

namespace Game;

/// <summary>Shows the local player's magazine and reload on the ammunition view.</summary>
public sealed class SBulletsUpdateUi : IRunSystem
{
    [Include(typeof(CLocalPlayer), typeof(CShooter))]
    private EntityFilter m_shooters = null!;

    private ComponentPool<CShooter> m_shooterPool = null!;
    [Inject]
    private InterfaceLinking m_interface = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        // A level without the view (a test rig, a tool scene) simply shows nothing.
        if (m_interface.bulletsUi is null)
            return;
        foreach (int entity in m_shooters)
            m_interface.bulletsUi.UpdateUi(m_shooterPool.GetUnchecked(entity));
    }
}
