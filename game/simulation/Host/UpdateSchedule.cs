using Ecs;

namespace Game;

/// <summary>
/// The order in which the match's systems run every frame, in one place, grouped into phases. An entry is named by
/// the type of its system (a removal point by the event it removes), so a new system goes in after the one it follows.
/// </summary>
public static class UpdateSchedule
{
    /// <summary>The phases in run order.</summary>
    public static IReadOnlyList<SchedulePhase> phases { get; } =
    [
        new("previous run's damage and healing discarded",
        [
            Entry<RemovalPoint<CEventQueue<OnDealDamage>>>(),
            Entry<RemovalPoint<CEventQueue<OnProvideHealth>>>(),
        ]),
        new("match setup",
        [
            Entry<SInitPlatforms>(),
            Entry<SInitPlayers>(),
            // A shooting range's dummies stand once the local player does, so that they can face it.
            Entry<SInitDummies>(),
        ]),
        new("local player's controls",
        [
            Entry<SLocalPlayerShootingControls>(),
            Entry<SLocalPlayerJumpingControls>(),
            Entry<SLocalPlayerCameraControls>(),
            Entry<SLocalPlayerFovControls>(),
        ]),
        new("bots",
        [
            Entry<SJumpingBots>(),
            Entry<SShootingBots>(),
        ]),
        new("movement, respawns, crown and boosters",
        [
            Entry<SJumpingBetweenPlatforms>(),
            Entry<SPlayersRespawning>(),
            Entry<SCrownLogic>(),
            Entry<SBoosters>(),
        ]),
        new("shooting",
        [
            Entry<RemovalPoint<OnShooterShot>>(),
            Entry<SShooter>(),
            Entry<SProjectileLauncher<CRocketLauncher>>(),
            Entry<SProjectileLauncher<CAssaultRifle>>(),
            Entry<SShotgun>(),
            Entry<SLagsCorrection>(),
        ]),
        new("projectiles and damage",
        [
            Entry<SHomingBullet>(),
            Entry<SBulletCollisions>(),
            Entry<SDealDamage>(),
            // Beside the damage, so it sees the hits with the exclusions the damage saw.
            Entry<SHitDirectionUi>(),
            Entry<SInvulnerability>(),
        ]),
        new("game over",
        [
            Entry<SGameOver>(),
        ]),
        new("interface",
        [
            Entry<SFloatingUi>(),
            Entry<SBulletsUpdateUi>(),
            Entry<SCrownUpdateUi>(),
            Entry<SFloatingNumbersUi<CDamageNumbersUi, OnAfterDamageReceived>>(),
            Entry<SFloatingNumbersUi<CHealNumbersUi, OnAfterHealingReceived>>(),
            Entry<SStatusMessageUi>(),
            Entry<SHealthUpdateUi>(),
            Entry<SRespawnCountdownUi>(),
            Entry<SCrosshairUi>(),
            Entry<SHideUiWhenDead>(),
            // Sounds are asked for once every event of the frame is in, before the events are removed.
            Entry<SMatchSounds>(),
        ]),
        new("destruction",
        [
            Entry<SDestroyAfter>(),
            Entry<SDestroyEntities>(),
        ]),
        new("frame's events removed",
        [
            Entry<RemovalPoint<CEventQueue<OnCollisionEnter>>>(),
            // Nothing reads the 2D contact queue; emptying it beside the 3D one keeps it from growing for ever.
            Entry<RemovalPoint<CEventQueue<OnCollisionEnter2D>>>(),
            Entry<RemovalPoint<CEventQueue<OnLaunchBullets>>>(),
            Entry<RemovalPoint<OnCrownOwnerChanged>>(),
            Entry<RemovalPoint<OnRespawnStarted>>(),
            Entry<RemovalPoint<OnRespawnFinished>>(),
            Entry<RemovalPoint<CEventQueue<OnKilledOtherPlayer>>>(),
            Entry<RemovalPoint<CEventQueue<OnAfterDamageReceived>>>(),
            Entry<RemovalPoint<CEventQueue<OnAfterHealingReceived>>>(),
            Entry<RemovalPoint<OnBoosterActivated>>(),
            Entry<RemovalPoint<OnBoosterTaken>>(),
        ]),
    ];

    /// <summary>Every entry in run order: the phases' entries one after another.</summary>
    public static IReadOnlyList<ScheduleEntry> entries { get; } = phases.SelectMany(phase => phase.entries).ToArray();

    /// <summary>Appends a fresh system for every entry, in order.</summary>
    public static void AddTo(SystemList systems)
    {
        foreach (var entry in entries)
        {
            systems.Add(entry.create());
        }
    }

    private static ScheduleEntry Entry<T>() where T : ISystem, new() => new(typeof(T), static () => new T());
}
