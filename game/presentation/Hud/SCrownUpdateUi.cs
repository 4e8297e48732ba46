using Ecs;

namespace Game;

/// <summary>
/// Keeps the score table in step with the players: a row per player made at the start (and for players who come
/// later), each showing the name, the score towards the win and whether the player holds the crystal. A player who
/// leaves the match takes its row along.
/// </summary>
public sealed class SCrownUpdateUi : IInitSystem, IRunSystem
{
    [Include(typeof(CPlayer))]
    private EntityFilter m_players = null!;

    [Include(typeof(CCrown))]
    private EntityFilter m_crowns = null!;

    private EcsWorld m_world = null!;
    private ComponentPool<CPlayer> m_playerPool = null!;
    private ComponentPool<CCrown> m_crownPool = null!;
    [Inject]
    private SimulationConfig m_config = null!;
    [Inject]
    private InterfaceLinking m_interface = null!;
    private readonly HashSet<int> m_present = new();

    /// <inheritdoc />
    public void Init(SystemList systems)
    {
        // A level without the table (a test rig, a tool scene) simply shows nothing.
        if (m_interface.scoreTable is null)
            return;
        foreach (int entity in m_players)
        {
            ref readonly var player = ref m_playerPool.GetUnchecked(entity);
            m_interface.scoreTable.AddRow(player.id).SetPlayerName(player.name);
        }
    }

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        if (m_interface.scoreTable is null)
            return;
        var owner = Entity.none;
        foreach (int crown in m_crowns)
            owner = m_crownPool.GetUnchecked(crown).owner;
        float pointsToWin = m_config.crown.pointsToWin;
        m_present.Clear();
        foreach (int entity in m_players)
        {
            ref readonly var player = ref m_playerPool.GetUnchecked(entity);
            m_present.Add(player.id);
            var row = m_interface.scoreTable.GetRow(player.id);
            row.SetHasCrown(owner.IsAlive() && owner == m_world.Pack(entity));
            row.SetScore(player.score, pointsToWin);
            row.SetPlayerName(player.name);
            row.SetPlayerColor(player.id);
        }
        m_interface.scoreTable.KeepRowsOf(m_present);
    }
}
