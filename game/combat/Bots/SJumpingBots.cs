using Ecs;
using Engine;
using static Game.PlatformsHelpers;

namespace Game;

/// <summary>
/// Bots standing on a platform jump, after a random pause, to a random landing position the jump graph allows from
/// there. The jump starts through the bot's networked object, as the local player's jumps do, so every device sees it.
/// </summary>
public sealed class SJumpingBots : IRunSystem
{
    private readonly List<PlatformSpawnInfo> m_platformsBuffer = new();

    [Include(typeof(CPlayer), typeof(CSceneObject), typeof(COnPlatform), typeof(CBot))]
    [Exclude(typeof(CJumpingBetweenPlatforms), typeof(CRespawning))]
    private EntityFilter m_standingBots = null!;
    [Include(typeof(CPlatform))]
    private EntityFilter m_platforms = null!;
    [Include(typeof(COnPlatform))]
    private EntityFilter m_occupiedPlatforms = null!;
    private ComponentPool<CBot> m_bot = null!;
    private ComponentPool<COnPlatform> m_onPlatform = null!;
    private ComponentPool<CSceneObject> m_sceneObject = null!;
    private EcsWorld m_world = null!;
    [Inject]
    private Time m_time = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_standingBots)
        {
            ref var bot = ref m_bot.GetUnchecked(entity);
            bot.timerJumpPauseTimeLeft -= deltaTime;
            bot.readyToJump = bot.timerJumpPauseTimeLeft <= 0f;
            if (bot.readyToJump)
                TryToJump(entity, ref bot);
        }
    }

    // With nowhere to go the bot stays ready and looks again next frame.
    private void TryToJump(int entity, ref CBot bot)
    {
        FillPlatformsAllowedForJump(m_world, m_onPlatform.Get(entity), m_platforms, m_occupiedPlatforms, m_platformsBuffer);
        if (m_platformsBuffer.Count == 0)
            return;
        var target = m_platformsBuffer.TakeRandom();
        if (m_sceneObject.Get(entity).gameObject.GetComponent<PlayerSynchronization>() is { } synchronization)
        {
            synchronization.PerformJump(target.landingPosition);
            // The target is taken from take-off, for everybody else's jumps and spawns.
            m_onPlatform.Get(entity) = new COnPlatform { platformId = target.platformId, landingPositionIndex = target.landingPositionIndex };
        }
        bot.timerJumpPauseTimeLeft = GameRandom.Range(bot.timerJumpPauseInterval.X, bot.timerJumpPauseInterval.Y);
        bot.readyToJump = false;
    }
}
