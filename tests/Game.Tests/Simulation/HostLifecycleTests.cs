using Ecs;
using Engine;

namespace Game.Tests.Simulation;

[Collection(RuntimeOptionsCollection.Name)]
public class HostLifecycleTests
{
    private sealed class Journal
    {
        public readonly List<string> lines = new();
    }

    /// <summary>Records each phase it is called in; at init it also notes whether its injected journal had been bound.</summary>
    private sealed class ProbeSystem(string label, List<string> lines) : IInitSystem, IRunSystem, IPostDestroySystem
    {
        private Journal m_journal = null!;

        public void Init(SystemList systems) => lines.Add($"init {label}, bound: {m_journal is not null}");
        public void Run(SystemList systems) => lines.Add($"run {label}");
        public void PostDestroy(SystemList systems) => lines.Add($"post-destroy {label}, world alive: {systems.world.isAlive}");
    }

    /// <summary>A host whose two lists each hold one probe, and which journals its own setup calls.</summary>
    private sealed class ProbeHost : EcsSimulationHolderBase
    {
        public readonly Journal journal = new();
        private SystemList? m_updateSystems;

        protected override void SetupUpdateSystems(SystemList updateSystems)
        {
            m_updateSystems = updateSystems;
            journal.lines.Add("setup update");
            updateSystems.Add(new ProbeSystem("update", journal.lines));
        }

        protected override void SetupFixedUpdateSystems(SystemList fixedUpdateSystems)
        {
            journal.lines.Add("setup fixed");
            fixedUpdateSystems.Add(new ProbeSystem("fixed", journal.lines));
        }

        protected override void InjectSystemsData(SystemList systems)
        {
            journal.lines.Add(systems == m_updateSystems ? "inject update" : "inject fixed");
            systems.Offer(journal);
        }
    }

    [Fact]
    public void The_host_builds_and_initialises_both_lists_at_start_runs_them_each_frame_and_destroys_them_before_the_world()
    {
        var engine = new EngineHost();
        engine.time.fixedDeltaTime = SimulationFixture.FrameSeconds;
        var simulation = engine.CreateObject("Simulation").AddComponent<ProbeHost>();
        var lines = simulation.journal.lines;

        engine.Step(SimulationFixture.FrameSeconds);
        var world = simulation.GetWorld();
        Assert.Equal(
        [
            "setup update", "setup fixed", "inject update", "inject fixed",
            "init update, bound: True", "init fixed, bound: True",
            "run fixed", "run update",
        ], lines);

        lines.Clear();
        simulation.sceneObject.Destroy();
        engine.Step(SimulationFixture.FrameSeconds);

        Assert.Equal(
        [
            "run fixed", "run update",
            "post-destroy update, world alive: True", "post-destroy fixed, world alive: True",
        ], lines);
        Assert.False(world.isAlive);
    }

    [Fact]
    public void The_schedule_lists_its_entries_by_number_in_run_order()
    {
        Assert.Equal(
        [
            ("1", typeof(RemovalPoint<CEventQueue<OnDealDamage>>)),
            ("2", typeof(RemovalPoint<CEventQueue<OnProvideHealth>>)),
            ("3", typeof(SInitPlatforms)),
            ("4", typeof(SInitPlayers)),
            ("4a", typeof(SInitDummies)),
            ("5", typeof(SLocalPlayerShootingControls)),
            ("6", typeof(SLocalPlayerJumpingControls)),
            ("7", typeof(SLocalPlayerCameraControls)),
            ("8", typeof(SLocalPlayerFovControls)),
            ("9", typeof(SJumpingBots)),
            ("10", typeof(SShootingBots)),
            ("11", typeof(SJumpingBetweenPlatforms)),
            ("12", typeof(SPlayersRespawning)),
            ("13", typeof(SCrownLogic)),
            ("14", typeof(SBoosters)),
            ("15", typeof(RemovalPoint<OnShooterShot>)),
            ("16", typeof(SShooter)),
            ("17", typeof(SProjectileLauncher<CRocketLauncher>)),
            ("18", typeof(SProjectileLauncher<CAssaultRifle>)),
            ("19", typeof(SShotgun)),
            ("20", typeof(SLagsCorrection)),
            ("21", typeof(SHomingBullet)),
            ("22", typeof(SBulletCollisions)),
            ("23", typeof(SDealDamage)),
            ("23a", typeof(SHitDirectionUi)),
            ("24", typeof(SInvulnerability)),
            ("25", typeof(SGameOver)),
            ("26", typeof(SFloatingUi)),
            ("27", typeof(SBulletsUpdateUi)),
            ("28", typeof(SCrownUpdateUi)),
            ("29", typeof(SFloatingNumbersUi<CDamageNumbersUi, OnAfterDamageReceived>)),
            ("30", typeof(SFloatingNumbersUi<CHealNumbersUi, OnAfterHealingReceived>)),
            ("31", typeof(SStatusMessageUi)),
            ("31a", typeof(SHealthUpdateUi)),
            ("31b", typeof(SRespawnCountdownUi)),
            ("31c", typeof(SCrosshairUi)),
            ("32", typeof(SHideUiWhenDead)),
            ("32a", typeof(SMatchSounds)),
            ("33", typeof(SDestroyAfter)),
            ("34", typeof(SDestroyEntities)),
            ("35", typeof(RemovalPoint<CEventQueue<OnCollisionEnter>>)),
            ("35a", typeof(RemovalPoint<CEventQueue<OnCollisionEnter2D>>)),
            ("36", typeof(RemovalPoint<CEventQueue<OnLaunchBullets>>)),
            ("37", typeof(RemovalPoint<OnCrownOwnerChanged>)),
            ("38", typeof(RemovalPoint<OnRespawnStarted>)),
            ("39", typeof(RemovalPoint<OnRespawnFinished>)),
            ("40", typeof(RemovalPoint<CEventQueue<OnKilledOtherPlayer>>)),
            ("41", typeof(RemovalPoint<CEventQueue<OnAfterDamageReceived>>)),
            ("42", typeof(RemovalPoint<CEventQueue<OnAfterHealingReceived>>)),
            ("43", typeof(RemovalPoint<OnBoosterActivated>)),
            ("44", typeof(RemovalPoint<OnBoosterTaken>)),
        ], UpdateSchedule.entries.Select(entry => (entry.number, entry.systemType)));
        Assert.All(UpdateSchedule.entries, entry => Assert.IsType(entry.systemType, entry.create()));
    }
}
