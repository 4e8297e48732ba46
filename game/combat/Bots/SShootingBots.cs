using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// The bots' fighting: each picks a target (whoever else holds the crown, otherwise any other player), faces it with
/// its gun a little off, and asks its shooter for a shot once its random delay has run out. Shots go through the
/// shooter, as the local player's do, so they reach every device the same way.
/// </summary>
public sealed class SShootingBots : IRunSystem
{
    /// <summary>Below this many seconds a delay is over.</summary>
    private const float DelayThreshold = 0.0001f;

    private readonly List<Entity> m_otherPlayers = new();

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
    private SimulationConfig m_config = null!;
    private Time m_time = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        SelectNewTarget();
        TurnTowardsSelectedTarget();
        SetShootingStatus();
    }

    // Every player but the one with myPlayerId, respawning ones included, in filter order, in the reused buffer.
    private IReadOnlyList<Entity> FillOtherPlayersBuffer(int myPlayerId)
    {
        m_otherPlayers.Clear();
        foreach (int entity in m_players)
        {
            if (m_player.Get(entity).id != myPlayerId)
                m_otherPlayers.Add(m_world.Pack(entity));
        }
        return m_otherPlayers;
    }

    private void SelectNewTarget()
    {
        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_bots)
        {
            ref var bot = ref m_bot.Get(entity);
            bot.retargetTimerTimeLeft -= deltaTime;
            if (bot.retargetTimerTimeLeft > 0f)
                continue;
            if (!TryTakeCrownOwner(m_world.Pack(entity), ref bot))
            {
                var others = FillOtherPlayersBuffer(m_player.Get(entity).id);
                // Alone: no target and no new pause, so the bot looks again next frame.
                if (others.Count == 0)
                    continue;
                bot.target = others.TakeRandom();
            }
            bot.retargetTimerTimeLeft = GameRandom.Range(bot.retargetInterval.X, bot.retargetInterval.Y);
        }
    }

    // Whoever else carries a crown is the target; with several crowns the last one counts.
    private bool TryTakeCrownOwner(Entity self, ref CBot bot)
    {
        bool taken = false;
        foreach (int crown in m_crowns)
        {
            var owner = m_crown.Get(crown).owner;
            if (owner.IsAlive() && owner != self)
            {
                bot.target = owner;
                taken = true;
            }
        }
        return taken;
    }

    private void TurnTowardsSelectedTarget()
    {
        var bots = m_config.bots;
        float pitchLimit = m_config.controls.cameraRotationXLimit;
        foreach (int entity in m_bots)
        {
            ref readonly var bot = ref m_bot.Get(entity);
            if (!bot.hasTarget || m_sceneObject.Get(entity).transform is not { } transform)
                continue;
            var targetPoint = TargetPoint(bot.target);
            var controller = m_player.Get(entity).playerController;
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

    // The mean of three points in the unit ball: mostly close to the centre, rarely near the edge.
    private static Vector3 AimingError() =>
        (GameRandom.insideUnitSphere + GameRandom.insideUnitSphere + GameRandom.insideUnitSphere) / 3f;

    private void SetShootingStatus()
    {
        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_bots)
        {
            ref var bot = ref m_bot.Get(entity);
            ref var shooter = ref m_shooter.Get(entity);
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
