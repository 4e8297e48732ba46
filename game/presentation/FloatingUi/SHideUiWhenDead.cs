using Ecs;

namespace Game;

/// <summary>Hides the touch controls and the other marked interface while the local player is dead (or absent).</summary>
public sealed class SHideUiWhenDead : IInitSystem, IRunSystem
{
    [Include(typeof(CLocalPlayer))]
    [Exclude(typeof(CRespawning))]
    private EntityFilter m_aliveLocalPlayers = null!;

    [Inject]
    private InterfaceLinking m_interface = null!;

    /// <inheritdoc />
    public void Init(SystemList systems)
    {
        // Nothing to prepare: the first run sets every part.
    }

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        bool visible = m_aliveLocalPlayers.count > 0;
        var parts = m_interface.uiToHideWhenDead;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i].sceneObject;
            if (part.activeSelf != visible)
                part.SetActive(visible);
        }
    }
}
