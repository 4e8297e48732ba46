using Ecs;

namespace Game;

/// <summary>
/// The order in which the match's systems run every frame, in one place. Each entry keeps its number in the
/// schedule, so a new system goes in by its number.
/// </summary>
public static class UpdateSchedule
{
    /// <summary>The entries in run order.</summary>
    public static IReadOnlyList<ScheduleEntry> entries { get; } =
    [
        Entry<RemovalPoint<CEventQueue<OnDealDamage>>>("1"),
        Entry<RemovalPoint<CEventQueue<OnProvideHealth>>>("2"),
        Entry<SInitPlatforms>("3"),
        Entry<SInitPlayers>("4"),
        // A shooting range's dummies stand once the local player does, so that they can face it.
        Entry<SInitDummies>("4a"),
        Entry<SLocalPlayerShootingControls>("5"),
        Entry<SLocalPlayerJumpingControls>("6"),
        Entry<SLocalPlayerCameraControls>("7"),
        Entry<SLocalPlayerFovControls>("8"),
        Entry<SJumpingBots>("9"),
        Entry<SShootingBots>("10"),
        Entry<SJumpingBetweenPlatforms>("11"),
        Entry<SPlayersRespawning>("12"),
        Entry<SCrownLogic>("13"),
        Entry<SBoosters>("14"),
        Entry<RemovalPoint<OnShooterShot>>("15"),
        Entry<SShooter>("16"),
        Entry<SProjectileLauncher<CRocketLauncher>>("17"),
        Entry<SProjectileLauncher<CAssaultRifle>>("18"),
        Entry<SShotgun>("19"),
        Entry<SLagsCorrection>("20"),
        Entry<SHomingBullet>("21"),
        Entry<SBulletCollisions>("22"),
        Entry<SDealDamage>("23"),
        // Beside the damage, so it sees the hits with the exclusions the damage saw.
        Entry<SHitDirectionUi>("23a"),
        Entry<SInvulnerability>("24"),
        Entry<SGameOver>("25"),
        Entry<SFloatingUi>("26"),
        Entry<SBulletsUpdateUi>("27"),
        Entry<SCrownUpdateUi>("28"),
        Entry<SFloatingNumbersUi<CDamageNumbersUi, OnAfterDamageReceived>>("29"),
        Entry<SFloatingNumbersUi<CHealNumbersUi, OnAfterHealingReceived>>("30"),
        Entry<SStatusMessageUi>("31"),
        Entry<SHealthUpdateUi>("31a"),
        Entry<SRespawnCountdownUi>("31b"),
        Entry<SCrosshairUi>("31c"),
        Entry<SHideUiWhenDead>("32"),
        // Sounds are asked for once every event of the frame is in, before the events are removed.
        Entry<SMatchSounds>("32a"),
        Entry<SDestroyAfter>("33"),
        Entry<SDestroyEntities>("34"),
        Entry<RemovalPoint<CEventQueue<OnCollisionEnter>>>("35"),
        // Nothing reads the 2D contact queue; emptying it beside the 3D one keeps it from growing for ever.
        Entry<RemovalPoint<CEventQueue<OnCollisionEnter2D>>>("35a"),
        Entry<RemovalPoint<CEventQueue<OnLaunchBullets>>>("36"),
        Entry<RemovalPoint<OnCrownOwnerChanged>>("37"),
        Entry<RemovalPoint<OnRespawnStarted>>("38"),
        Entry<RemovalPoint<OnRespawnFinished>>("39"),
        Entry<RemovalPoint<CEventQueue<OnKilledOtherPlayer>>>("40"),
        Entry<RemovalPoint<CEventQueue<OnAfterDamageReceived>>>("41"),
        Entry<RemovalPoint<CEventQueue<OnAfterHealingReceived>>>("42"),
        Entry<RemovalPoint<OnBoosterActivated>>("43"),
        Entry<RemovalPoint<OnBoosterTaken>>("44"),
    ];

    /// <summary>Appends a fresh system for every entry, in order.</summary>
    public static void AddTo(SystemList systems)
    {
        foreach (var entry in entries)
        {
            systems.Add(entry.create());
        }
    }

    private static ScheduleEntry Entry<T>(string number) where T : ISystem, new() => new(number, typeof(T), static () => new T());
}
