using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>A computer-controlled player: its target and the timers of its decisions.</summary>
public struct CBot
{
    /// <summary>The chosen target; the null entity when none.</summary>
    public Entity target;

    /// <summary>Seconds until the next target choice.</summary>
    public float retargetTimerTimeLeft;

    /// <summary>Range (min, max) of the pause between two target choices.</summary>
    public Vector2 retargetInterval;

    /// <summary>Seconds until the bot wants to jump.</summary>
    public float timerJumpPauseTimeLeft;

    /// <summary>Range (min, max) of the pause between two jumps.</summary>
    public Vector2 timerJumpPauseInterval;

    /// <summary>The jump pause ran out this frame and no jump has started yet.</summary>
    public bool readyToJump;

    /// <summary>Range (min, max) of the pause before shooting again while and after reloading.</summary>
    public Vector2 reloadShootingDelayInterval;

    /// <summary>Range (min, max) of the pause after a shot.</summary>
    public Vector2 betweenShotsShootingDelayInterval;

    /// <summary>Seconds until the bot may shoot.</summary>
    public float shootingDelayTimeLeft;

    /// <summary>The target can be aimed at: it lives, has a scene object and is not waiting to respawn.</summary>
    public readonly bool hasTarget => target.Has<CSceneObject>() && !target.Has<CRespawning>();

    /// <summary>A fresh draw from the reload shooting delay range, bounds included.</summary>
    public readonly float reloadShootingDelayRandom => Draw(reloadShootingDelayInterval);

    /// <summary>A fresh draw from the between-shots delay range, bounds included.</summary>
    public readonly float betweenShotsShootingDelayRandom => Draw(betweenShotsShootingDelayInterval);

    /// <summary>Takes the ranges from <paramref name="config"/>, then starts afresh as after a respawn.</summary>
    public void Init(BotsConfig config)
    {
        retargetInterval = new Vector2(config.retargetTimeMin, config.retargetTimeMax);
        timerJumpPauseInterval = new Vector2(config.jumpPauseMin, config.jumpPauseMax);
        reloadShootingDelayInterval = new Vector2(config.reloadShootingDelayMin, config.reloadShootingDelayMax);
        betweenShotsShootingDelayInterval = new Vector2(config.betweenShotsShootingDelayMin, config.betweenShotsShootingDelayMax);
        OnRespawn();
    }

    /// <summary>No target, and new pauses drawn from the shared generator, in this order.</summary>
    public void OnRespawn()
    {
        target = Entity.none;
        retargetTimerTimeLeft = GameRandom.Range(0.2f, 0.5f);
        timerJumpPauseTimeLeft = Draw(timerJumpPauseInterval);
        shootingDelayTimeLeft = Draw(reloadShootingDelayInterval);
        readyToJump = false;
    }

    private static float Draw(Vector2 interval) => GameRandom.Range(interval.X, interval.Y);
}
