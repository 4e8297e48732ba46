using System.Globalization;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Chooses the one thing the status line tells the local player, by the first rule that applies: who eliminated
/// them (held until their respawn is over), nothing in the first seconds, that the match is over, who holds the
/// crystal and how soon they win, or else to go and get it. The line changes only when the message does.
/// </summary>
public sealed class SStatusMessageUi : IRunSystem
{
    /// <summary>Nothing is shown for this long after the match starts.</summary>
    private const float QuietSeconds = 2f;

    /// <summary>Frames an elimination message is held at least.</summary>
    private const int KilledByFrames = 30;

    /// <summary>Below this many seconds to victory the holder's countdown is shown.</summary>
    private const int CountdownSeconds = 10;

    /// <summary>The colour highlighted names and numbers are shown in.</summary>
    private const string Highlight = "<color=#ff6400>";

    [Include(typeof(CLocalPlayer), typeof(CPlayer))]
    private EntityFilter m_localPlayers = null!;

    [Include(typeof(CPlayer), typeof(CEventQueue<OnKilledOtherPlayer>))]
    private EntityFilter m_killers = null!;

    [Include(typeof(CGameOver))]
    private EntityFilter m_gameOvers = null!;

    [Include(typeof(CCrown))]
    private EntityFilter m_crowns = null!;

    private ComponentPool<CPlayer> m_players = null!;
    private ComponentPool<CRespawning> m_respawning = null!;
    private ComponentPool<CEventQueue<OnKilledOtherPlayer>> m_kills = null!;
    private ComponentPool<CCrown> m_crownPool = null!;
    [Inject]
    private SimulationConfig m_config = null!;
    [Inject]
    private InterfaceLinking m_interface = null!;
    [Inject]
    private Time m_time = null!;

    private float m_timePassed;
    private MessageState m_currentState;

    /// <summary>What a status message is about.</summary>
    public enum MessageType
    {
        None = 0,
        GoGetCrown = 1,
        PlayerHasCrown = 2,
        PlayerWinsIn = 3,
        MatchIsOver = 4,
        KilledBy = 5,
    }

    /// <summary>The message shown: its kind, the player it names and, for a countdown or an elimination, a count.</summary>
    public struct MessageState
    {
        public MessageType type;
        public int playerId;
        public string playerName;
        public int timerLeft;

        public MessageState(MessageType type, int playerId = 0, string playerName = "", int timerLeft = 0)
        {
            this.type = type;
            this.playerId = playerId;
            this.playerName = playerName;
            this.timerLeft = timerLeft;
        }

        /// <summary>Whether <paramref name="other"/> tells the same thing: the same kind about the same player, and for a
        /// countdown the same second.</summary>
        public readonly bool IsSameMessage(in MessageState other)
        {
            if (type != other.type)
                return false;
            return type switch
            {
                MessageType.PlayerHasCrown or MessageType.KilledBy => playerId == other.playerId,
                MessageType.PlayerWinsIn => playerId == other.playerId && timerLeft == other.timerLeft,
                _ => true,
            };
        }

        /// <summary>The line's rich text; the player's name is escaped, so markup in a name shows as typed.</summary>
        public readonly string GenerateString()
        {
            string name = RichText.Escape(playerName ?? "");
            return type switch
            {
                MessageType.GoGetCrown => "Get the crystal!",
                MessageType.PlayerHasCrown => Highlight + name + "</color> has the crystal!",
                MessageType.PlayerWinsIn => Highlight + name + "</color> wins " + string.Format(CultureInfo.InvariantCulture, "in " + Highlight + "{0}</color>", timerLeft),
                MessageType.MatchIsOver => "Match is over!",
                MessageType.KilledBy => "Eliminated by " + Highlight + name + "</color>",
                _ => "",
            };
        }
    }

    /// <summary>The message the line shows now.</summary>
    public MessageState currentState => m_currentState;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        // The match starts by saying how it is won, beside the line, which keeps quiet for its first seconds.
        if (m_timePassed == 0f)
            m_interface.statusMessageUi?.ShowGoal(ScorePoints.Goal(m_config.crown.pointsToWin));
        m_timePassed += m_time.deltaTime;
        var newState = NewState();
        if (newState.IsSameMessage(m_currentState))
            return;
        m_currentState = newState;
        // A level without the line (a test rig, a tool scene) still follows the state, and shows nothing.
        m_interface.statusMessageUi?.SetStatusMessage(m_currentState.GenerateString());
    }

    private MessageState NewState()
    {
        int localId = 0;
        bool hasLocal = false;
        bool respawning = false;
        foreach (int local in m_localPlayers)
        {
            localId = m_players.GetUnchecked(local).id;
            respawning = m_respawning.Has(local);
            hasLocal = true;
            break;
        }

        if (hasLocal && TryFindKiller(localId, out var killedBy))
            return killedBy;

        if (m_currentState.type == MessageType.KilledBy)
        {
            m_currentState.timerLeft--;
            if (m_currentState.timerLeft >= 1 || respawning)
                return m_currentState;
        }

        if (m_timePassed < QuietSeconds)
            return new MessageState(MessageType.None);

        if (m_gameOvers.count > 0)
            return new MessageState(MessageType.MatchIsOver);

        var crown = m_config.crown;
        foreach (int crownEntity in m_crowns)
        {
            var owner = m_crownPool.GetUnchecked(crownEntity).owner;
            if (!owner.Has<CPlayer>())
                continue;
            ref readonly var holder = ref owner.Get<CPlayer>();
            int seconds = SecondsToWin(holder.score, crown.pointsToWin, crown.pointsPerSecond);
            var type = seconds < CountdownSeconds ? MessageType.PlayerWinsIn : MessageType.PlayerHasCrown;
            return new MessageState(type, holder.id, holder.name, seconds);
        }

        return new MessageState(MessageType.GoGetCrown);
    }

    private bool TryFindKiller(int localId, out MessageState killedBy)
    {
        foreach (int killer in m_killers)
        {
            foreach (var record in m_kills.GetUnchecked(killer).events)
            {
                if (record.otherPlayerId != localId)
                    continue;
                ref readonly var player = ref m_players.GetUnchecked(killer);
                killedBy = new MessageState(MessageType.KilledBy, player.id, player.name, KilledByFrames);
                return true;
            }
        }
        killedBy = default;
        return false;
    }

    /// <summary>Whole seconds, rounded up and at least 1, that the holder still needs; a crown that scores nothing
    /// never wins, which counts as a very long time.</summary>
    private static int SecondsToWin(float score, float pointsToWin, float pointsPerSecond)
    {
        if (pointsPerSecond <= 0f)
            return int.MaxValue;
        double seconds = Math.Ceiling((pointsToWin - Math.Min(pointsToWin, score)) / (double)pointsPerSecond);
        return (int)Math.Clamp(seconds, 1d, int.MaxValue);
    }
}
