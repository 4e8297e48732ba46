using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// The bots' fighting: each picks a target (whoever else holds the crown, otherwise any other player; weaker bots at
/// times spare the holder, stronger ones go for the leader), faces it with its gun a little off (a strong bot a little
/// ahead of a jumping target), and asks its shooter for a shot once its random delay has run out. Shots go through the
/// shooter, as the local player's do, so they reach every device the same way.
/// </summary>
public sealed class SShootingBots : IRunSystem
{
    /// <summary>Below this many seconds a delay is over.</summary>
    private const float DelayThreshold = 0.0001f;

    private readonly List<Entity> m_otherPlayers = new();
    private readonly List<Entity> m_candidates = new();

    [Include(typeof(CBot), typeof(CPlayer), typeof(CShooter), typeof(CSceneObject))]
    private EntityFilter m_bots = null!;
    [Include(typeof(CPlayer))]
    private EntityFilter m_players = null!;
    [Include(typeof(CCrown))]
    private EntityFilter m_crowns = null!;
    private ComponentPool<CBot> m_bot = null!;
    private ComponentPool<CPlayer> m_player = null!;
    private ComponentPool<CShooter> m_shooter = null!;
    private ComponentPool<CSceneObject> m_sceneObject = null!;
    private ComponentPool<CCrown> m_crown = null!;
    private ComponentPool<OnShooterShot> m_shot = null!;
    private EcsWorld m_world = null!;
    [Inject]
    private SimulationConfig m_config = null!;
    [Inject]
    private Time m_time = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        SelectNewTarget();
        TurnTowardsSelectedTarget();
        SetShootingStatus();
    }

    // Every player but the one with myPlayerId, respawning ones included, in filter order, in the reused buffer.
    private List<Entity> FillOtherPlayersBuffer(int myPlayerId)
    {
        m_otherPlayers.Clear();
        foreach (int entity in m_players)
        {
            if (m_player.GetUnchecked(entity).id != myPlayerId)
                m_otherPlayers.Add(m_world.Pack(entity));
        }
        return m_otherPlayers;
    }

    private void SelectNewTarget()
    {
        var bots = m_config.bots;
        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_bots)
        {
            ref var bot = ref m_bot.GetUnchecked(entity);
            bot.retargetTimerTimeLeft -= deltaTime;
            if (bot.retargetTimerTimeLeft > 0f)
                continue;
            var holder = CrownOwnerOtherThan(m_world.Pack(entity));
            bool holderIsFair = holder.IsAlive() && !(bots.spareOtherBots && holder.Has<CBot>());
            if (holderIsFair && Chance(bots.crownHolderChance))
                bot.target = holder;
            else
            {
                var others = FillOtherPlayersBuffer(m_player.GetUnchecked(entity).id);
                // Alone: no target and no new pause, so the bot looks again next frame.
                if (others.Count == 0)
                    continue;
                var candidates = Candidates(others, holder, bots.spareOtherBots);
                bot.target = !holder.IsAlive() && Chance(bots.leaderChance) ? Leader(candidates) : candidates.TakeRandom();
            }
            bot.retargetTimerTimeLeft = GameRandom.Range(bot.retargetInterval.X, bot.retargetInterval.Y);
        }
    }

    // Whoever else carries a crown; with several crowns the last one counts. The null entity when nobody else does.
    private Entity CrownOwnerOtherThan(Entity self)
    {
        var taken = Entity.none;
        foreach (int crown in m_crowns)
        {
            var owner = m_crown.GetUnchecked(crown).owner;
            if (owner.IsAlive() && owner != self)
                taken = owner;
        }
        return taken;
    }

    // A certain chance draws nothing, so the usual bots use the shared generator exactly as they always have.
    private static bool Chance(float chance) => chance >= 1f || (chance > 0f && GameRandom.value < chance);

    // Whom a bot picks from when it does not go for the crown's carrier: the others but the carrier, and only the
    // people among them when it spares bots; when that leaves nobody, all the others.
    private List<Entity> Candidates(List<Entity> others, Entity holder, bool spareOtherBots)
    {
        m_candidates.Clear();
        // By index, as the other loops over the players here.
        for (int i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (other != holder && !(spareOtherBots && other.Has<CBot>()))
                m_candidates.Add(other);
        }
        return m_candidates.Count == 0 ? others : m_candidates;
    }

    // The other player with the most points; the first of them in filter order on a tie.
    private static Entity Leader(List<Entity> others)
    {
        var leader = others[0];
        for (int i = 1; i < others.Count; i++)
        {
            var other = others[i];
            if (other.Get<CPlayer>().score > leader.Get<CPlayer>().score)
                leader = other;
        }
        return leader;
    }

    private void TurnTowardsSelectedTarget()
    {
        var bots = m_config.bots;
        float pitchLimit = m_config.controls.cameraRotationXLimit;
        foreach (int entity in m_bots)
        {
            ref readonly var bot = ref m_bot.GetUnchecked(entity);
            if (!bot.hasTarget || m_sceneObject.GetUnchecked(entity).transform is not { } transform)
                continue;
            var targetPoint = TargetPoint(bot.target) + Lead(bot.target, bots.aimLeadSeconds);
            var controller = m_player.GetUnchecked(entity).playerController;
            controller.LookAt(targetPoint, pitchLimit);
            // The error grows with the bot's distance from the level's origin, not from its target.
            float errorRadius = bots.badAccuracyBasic + transform.position.Length() * bots.badAccuracyPerMeter;
            controller.PointGunAt(targetPoint + AimingError() * errorRadius, pitchLimit);
        }
    }

    /// <summary>Where a bot aims at <paramref name="target"/>: a player's visual centre, anything else's position.</summary>
    private static Vector3 TargetPoint(Entity target) =>
        target.Has<CPlayer>()
            ? target.Get<CPlayer>().playerController.visualCenter.position
            : target.Get<CSceneObject>().gameObject.transform.position;

    /// <summary>How far a jumping target moves along its arc in <paramref name="seconds"/>; nothing for one standing.</summary>
    private static Vector3 Lead(Entity target, float seconds)
    {
        if (seconds <= 0f || !target.Has<CJumpingBetweenPlatforms>())
            return Vector3.Zero;
        ref readonly var jump = ref target.Get<CJumpingBetweenPlatforms>();
        if (jump.duration <= 0f)
            return Vector3.Zero;
        return jump.PointAt(MathF.Min(1f, (jump.timePassed + seconds) / jump.duration)) - jump.PointAt(jump.progress);
    }

    // The mean of three points in the unit ball: mostly close to the centre, rarely near the edge.
    private static Vector3 AimingError() =>
        (GameRandom.insideUnitSphere + GameRandom.insideUnitSphere + GameRandom.insideUnitSphere) / 3f;

    private void SetShootingStatus()
    {
        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_bots)
        {
            ref var bot = ref m_bot.GetUnchecked(entity);
            ref var shooter = ref m_shooter.GetUnchecked(entity);
            bot.shootingDelayTimeLeft -= deltaTime;
            // Redrawn every frame of a reload: after it the bot waits the last value drawn.
            if (shooter.isReloading)
                bot.shootingDelayTimeLeft = bot.reloadShootingDelayRandom;
            // The shot of the previous frame is still marked here.
            if (m_shot.Has(entity))
                bot.shootingDelayTimeLeft = bot.betweenShotsShootingDelayRandom;
            shooter.isShooting = bot.shootingDelayTimeLeft < DelayThreshold && bot.hasTarget;
        }
    }
}
