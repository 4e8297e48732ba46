using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Ends the match. This device watches only the scores it is in charge of: its own player's and, on the master
/// client, the bots'. The first to reach the winning score is announced to every device, which each make a game-over
/// marker; the first marker then waits the result delay, leaves the room (remembering it) and switches to the result
/// scene with a summary of every player's score, prepared once. A match that started in a room ends at once, without
/// a winner, when the room is gone or this device's player is. A match started outside any room (a sandbox) has no
/// room to lose and ends only by score, this device being in charge of everyone.
/// </summary>
public sealed class SGameOver : IInitSystem, IRunSystem
{
    // A timer is up once it is no longer above this, so float rounding of summed frame times costs no extra frame.
    private const float TimerThreshold = 1e-4f;
    private const int NoWinner = -1;

    [Include(typeof(CPlayer))]
    private EntityFilter m_players = null!;

    [Include(typeof(CPlayer), typeof(CBot))]
    private EntityFilter m_bots = null!;

    [Include(typeof(CLocalPlayer), typeof(CPlayer))]
    private EntityFilter m_localPlayer = null!;

    [Include(typeof(CGameOver))]
    private EntityFilter m_gameOvers = null!;

    private EcsWorld m_world = null!;
    [Inject]
    private SimulationConfig m_config = null!;
    [Inject]
    private Time m_time = null!;
    private ComponentPool<CPlayer> m_playerPool = null!;
    private ComponentPool<CGameOver> m_markers = null!;
    [Inject]
    private IMatchSession m_session = null!;
    private bool m_startedInRoom;

    /// <inheritdoc />
    public void Init(SystemList systems) => m_startedInRoom = m_session.inRoom;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        // Only the first marker counts: two devices may report at nearly the same time.
        foreach (int marker in m_gameOvers)
        {
            Proceed(ref m_markers.GetUnchecked(marker));
            return;
        }
        if (m_startedInRoom && (!m_session.inRoom || m_localPlayer.count == 0))
        {
            CreateMarker(NoWinner, timer: -1f);
            return;
        }
        float pointsToWin = m_config.crown.pointsToWin;
        foreach (int local in m_localPlayer)
        {
            ref var player = ref m_playerPool.GetUnchecked(local);
            if (player.score >= pointsToWin)
            {
                OnGameOverDetected(player.id);
                return;
            }
        }
        if (!isInChargeOfBots)
            return;
        foreach (int bot in m_bots)
        {
            ref var player = ref m_playerPool.GetUnchecked(bot);
            if (player.score >= pointsToWin)
            {
                OnGameOverDetected(player.id);
                return;
            }
        }
    }

    /// <summary>Tells every device, this one at once, that <paramref name="winnerId"/> won, through the local player's
    /// object; without a local player the match ends here without a winner.</summary>
    public void OnGameOverDetected(int winnerId)
    {
        foreach (int local in m_localPlayer)
        {
            if (m_playerPool.GetUnchecked(local).playerController?.sceneObject.GetComponent<PlayerSynchronization>() is { } synchronization)
            {
                synchronization.SendGameOver(winnerId);
                return;
            }
        }
        CreateMarker(NoWinner, timer: -1f);
    }

    /// <summary>The summary of the match: every player in filter order, the winner shown with exactly the winning score.</summary>
    public ResultSceneSettings PrepareResultInfo(int winnerId)
    {
        var result = new ResultSceneSettings { scoreMax = m_config.crown.pointsToWin };
        foreach (int entity in m_players)
        {
            ref var player = ref m_playerPool.GetUnchecked(entity);
            bool won = player.id == winnerId;
            result.players.Add(new ResultSceneSettings.PlayerScore
            {
                id = player.id,
                name = player.name,
                score = won ? result.scoreMax : player.score,
                won = won,
            });
        }
        return result;
    }

    // Offline this device is in charge of everything; online the bots are the master client's.
    private bool isInChargeOfBots => !m_startedInRoom || m_session.isMasterClient;

    private void Proceed(ref CGameOver marker)
    {
        if (marker.visualShown)
            return;
        marker.result ??= PrepareResultInfo(marker.winnerId);
        marker.timer -= m_time.deltaTime;
        if (marker.timer > TimerThreshold)
            return;
        marker.visualShown = true;
        m_session.ExitRoomAndBanIt();
        Scenes.SwitchTo<ResultSceneController, ResultSceneSettings>(marker.result);
    }

    private void CreateMarker(int winnerId, float timer) =>
        m_world.Pack(m_world.NewEntity()).Add<CGameOver>() = new CGameOver { winnerId = winnerId, timer = timer };
}
