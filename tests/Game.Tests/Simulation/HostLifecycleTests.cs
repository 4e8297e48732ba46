/*
 * Fixes the life cycle of a simulation host and the exact content of the update schedule.
 * ProbeHost puts one ProbeSystem into each of its two lists, and both the host's setup methods and
 * the systems write to one journal, so the order of the lines is the order of the calls. The host
 * test steps once, empties the journal, destroys the object and steps again. The schedule test
 * needs no engine: it compares UpdateSchedule with a written-out table, so a change of order,
 * phase name or system has to be made there too.
 */
using Ecs;
using Engine;

namespace Game.Tests.Simulation;

[Collection(RuntimeOptionsCollection.Name)]
public class HostLifecycleTests
{
    /// <summary>
    /// Injection goes by declared type, so the lines are wrapped in a type of their own that the
    /// host can offer and a system can ask for.
    /// </summary>
    private sealed class Journal
    {
        public readonly List<string> lines = new();
    }

    /// <summary>Records each phase it is called in; at init it also notes whether its injected journal had been bound.</summary>
    private sealed class ProbeSystem(string label, List<string> lines) : IInitSystem, IRunSystem, IPostDestroySystem
    {
        /// <summary>
        /// Filled by injection between construction and init. The lines come separately through the
        /// constructor, so a system can still report when this field was left null.
        /// </summary>
        [Inject]
        private Journal m_journal = null!;

        public void Init(SystemList systems) => lines.Add($"init {label}, bound: {m_journal is not null}");
        public void Run(SystemList systems) => lines.Add($"run {label}");
        /// <summary>
        /// The world is reached through the list, so the line shows whether it still exists while
        /// the systems are being torn down.
        /// </summary>
        public void PostDestroy(SystemList systems) => lines.Add($"post-destroy {label}, world alive: {systems.world.isAlive}");
    }

    /// <summary>A host whose two lists each hold one probe, and which journals its own setup calls.</summary>
    private sealed class ProbeHost : EcsSimulationHolderBase
    {
        public readonly Journal journal = new();
        /// <summary>
        /// Remembered because InjectSystemsData is called once for each list and has to tell which
        /// one it was given. This relies on the update setup running before the injection.
        /// </summary>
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
            // The offer has to be made for both lists before init, or a probe would write "bound:
            // False".
            systems.Offer(journal);
        }
    }

    [Fact]
    public void The_host_builds_and_initialises_both_lists_at_start_runs_them_each_frame_and_destroys_them_before_the_world()
    {
        var engine = new EngineHost();
        // With the fixed step as long as the frame, one engine step gives one fixed run and one
        // update run, which the expected lines depend on.
        engine.time.fixedDeltaTime = SimulationFixture.FrameSeconds;
        var simulation = engine.CreateObject("Simulation").AddComponent<ProbeHost>();
        // This is the journal's own list, not a copy, so clearing it below also empties what the
        // probes write to.
        var lines = simulation.journal.lines;

        engine.Step(SimulationFixture.FrameSeconds);
        // Fetched while the host exists, so that its end can be checked after the host is gone.
        var world = simulation.GetWorld();
        // Each stage covers both lists before the next one begins: setup, injection, then init.
        // The first runs follow in the same step, with the fixed list ahead of the update list.
        Assert.Equal(
        [
            "setup update", "setup fixed", "inject update", "inject fixed",
            "init update, bound: True", "init fixed, bound: True",
            "run fixed", "run update",
        ], lines);

        lines.Clear();
        // The host still takes part in the next step: both lists run once more, and only then are
        // they torn down.
        simulation.sceneObject.Destroy();
        engine.Step(SimulationFixture.FrameSeconds);

        // Teardown takes the update list before the fixed list, the reverse of the run order, and
        // both still find the world alive.
        Assert.Equal(
        [
            "run fixed", "run update",
            "post-destroy update, world alive: True", "post-destroy fixed, world alive: True",
        ], lines);
        Assert.False(world.isAlive);
    }

    [Fact]
    public void The_schedule_lists_its_entries_by_phase_in_run_order()
    {
        // The phase name is repeated for each entry because the phases are flattened into pairs.
        // Where a removal point stands decides how long its event lasts: damage and healing queues
        // go at the head of the next run, OnShooterShot goes just before SShooter, and the others
        // go at the end of the run.
        Assert.Equal(
        [
            ("previous run's damage and healing discarded", typeof(RemovalPoint<CEventQueue<OnDealDamage>>)),
            ("previous run's damage and healing discarded", typeof(RemovalPoint<CEventQueue<OnProvideHealth>>)),
            ("match setup", typeof(SInitPlatforms)),
            ("match setup", typeof(SInitPlayers)),
            ("match setup", typeof(SInitDummies)),
            ("local player's controls", typeof(SLocalPlayerShootingControls)),
            ("local player's controls", typeof(SLocalPlayerJumpingControls)),
            ("local player's controls", typeof(SLocalPlayerCameraControls)),
            ("local player's controls", typeof(SLocalPlayerFovControls)),
            ("bots", typeof(SJumpingBots)),
            ("bots", typeof(SShootingBots)),
            ("movement, respawns, crown and boosters", typeof(SJumpingBetweenPlatforms)),
            ("movement, respawns, crown and boosters", typeof(SPlayersRespawning)),
            ("movement, respawns, crown and boosters", typeof(SCrownLogic)),
            ("movement, respawns, crown and boosters", typeof(SBoosters)),
            ("shooting", typeof(RemovalPoint<OnShooterShot>)),
            ("shooting", typeof(SShooter)),
            ("shooting", typeof(SProjectileLauncher<CRocketLauncher>)),
            ("shooting", typeof(SProjectileLauncher<CAssaultRifle>)),
            ("shooting", typeof(SShotgun)),
            ("shooting", typeof(SLagsCorrection)),
            ("projectiles and damage", typeof(SHomingBullet)),
            ("projectiles and damage", typeof(SBulletCollisions)),
            ("projectiles and damage", typeof(SDealDamage)),
            ("projectiles and damage", typeof(SHitDirectionUi)),
            ("projectiles and damage", typeof(SInvulnerability)),
            ("game over", typeof(SGameOver)),
            ("interface", typeof(SFloatingUi)),
            ("interface", typeof(SBulletsUpdateUi)),
            ("interface", typeof(SCrownUpdateUi)),
            ("interface", typeof(SFloatingNumbersUi<CDamageNumbersUi, OnAfterDamageReceived>)),
            ("interface", typeof(SFloatingNumbersUi<CHealNumbersUi, OnAfterHealingReceived>)),
            ("interface", typeof(SStatusMessageUi)),
            ("interface", typeof(SHealthUpdateUi)),
            ("interface", typeof(SRespawnCountdownUi)),
            ("interface", typeof(SCrosshairUi)),
            ("interface", typeof(SHideUiWhenDead)),
            ("interface", typeof(SMatchSounds)),
            ("destruction", typeof(SDestroyAfter)),
            ("destruction", typeof(SDestroyEntities)),
            ("frame's events removed", typeof(RemovalPoint<CEventQueue<OnCollisionEnter>>)),
            ("frame's events removed", typeof(RemovalPoint<CEventQueue<OnCollisionEnter2D>>)),
            ("frame's events removed", typeof(RemovalPoint<CEventQueue<OnLaunchBullets>>)),
            ("frame's events removed", typeof(RemovalPoint<OnCrownOwnerChanged>)),
            ("frame's events removed", typeof(RemovalPoint<OnRespawnStarted>)),
            ("frame's events removed", typeof(RemovalPoint<OnRespawnFinished>)),
            ("frame's events removed", typeof(RemovalPoint<CEventQueue<OnKilledOtherPlayer>>)),
            ("frame's events removed", typeof(RemovalPoint<CEventQueue<OnAfterDamageReceived>>)),
            ("frame's events removed", typeof(RemovalPoint<CEventQueue<OnAfterHealingReceived>>)),
            ("frame's events removed", typeof(RemovalPoint<OnBoosterActivated>)),
            ("frame's events removed", typeof(RemovalPoint<OnBoosterTaken>)),
        ], UpdateSchedule.phases.SelectMany(phase => phase.entries.Select(entry => (phase.name, entry.systemType))));
        // Hosts can be built from the flat list, as the probed one is, so it has to hold the same
        // entries in the same order as the phases checked above.
        Assert.Equal(UpdateSchedule.phases.SelectMany(phase => phase.entries), UpdateSchedule.entries);
        // IsType accepts only the exact type, so an entry whose factory creates something other
        // than its declared system type fails. Placing a probe after an entry relies on that
        // declared type.
        Assert.All(UpdateSchedule.entries, entry => Assert.IsType(entry.systemType, entry.create()));
    }
}
