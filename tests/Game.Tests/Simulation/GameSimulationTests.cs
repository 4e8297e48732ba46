/*
 * Checks what the game's simulation host gives its systems and what it does at the start and end
 * of a match. Probes go into the fixture's host before the first step, because that step builds
 * and initialises the update list; at init they copy what they see, and the test compares the
 * copies afterwards. The auto-aim test sets its values before that same step. The reload test
 * registers scenes of its own and follows the host that the scene's builder creates, not the one
 * of the fixture.
 */
using Ecs;
using Engine;

namespace Game.Tests.Simulation;

[Collection(RuntimeOptionsCollection.Name)]
public class GameSimulationTests
{
    /// <summary>Declares one field of every injected type and keeps what it received at init, with the list it sits in.</summary>
    private sealed class InjectionProbe : IInitSystem
    {
        /// <summary>
        /// Carries no Inject attribute, unlike the fields below, yet the test expects the fixture's
        /// world here.
        /// </summary>
        private EcsWorld m_world = null!;
        [Inject]
        private LevelSetup m_levelSetup = null!;
        [Inject]
        private SimulationConfig m_simulationConfig = null!;
        [Inject]
        private InterfaceLinking m_interface = null!;
        [Inject]
        private GameRuntimeOptions m_runtimeOptions = null!;
        [Inject]
        private IGameplayCallbacks m_gameplayCallbacks = null!;
        [Inject]
        private Time m_time = null!;
        [Inject]
        private IMatchSession m_session = null!;

        public object[] received = [];
        /// <summary>
        /// Kept apart from the other values because the test checks its state, not which instance
        /// it is.
        /// </summary>
        public IMatchSession? session { get; private set; }
        public Type[] listedSystems = [];

        public void Init(SystemList systems)
        {
            // The order has to match the expected array in the test, which is compared item by
            // item.
            received = [m_world, m_levelSetup, m_simulationConfig, m_interface, m_runtimeOptions, m_gameplayCallbacks, m_time];
            session = m_session;
            listedSystems = systems.systems.Select(system => system.GetType()).ToArray();
        }
    }

    [Fact]
    public void Systems_receive_the_world_configuration_scene_records_runtime_options_callbacks_time_and_session_by_declared_type()
    {
        using var fixture = new SimulationFixture();
        var probe = new InjectionProbe();
        fixture.simulation.first.Add(probe);

        fixture.Step();

        var simulation = fixture.simulation;
        // The simulation itself stands in the place of the gameplay callbacks, so the host is what
        // systems call back into.
        Assert.Equal<object>(
            [fixture.world, simulation.levelSetup, simulation.simulationConfig, simulation.interfaceLinking, fixture.runtimeOptions, simulation, fixture.engine.time],
            probe.received);
        // No network session here: the match is a sandbox, in no room.
        Assert.False(probe.session!.inRoom);
    }

    [Fact]
    public void The_update_list_holds_the_schedule_in_order()
    {
        using var fixture = new SimulationFixture();
        var probe = new InjectionProbe();
        fixture.simulation.first.Add(probe);

        fixture.Step();

        // The probe's own type leads because systems in the first list are added ahead of the
        // schedule.
        Assert.Equal([typeof(InjectionProbe), .. UpdateSchedule.entries.Select(entry => entry.systemType)], probe.listedSystems);
    }

    /// <summary>Keeps the update list's systems as they stand at init.</summary>
    private sealed class ListProbe : IInitSystem
    {
        public IReadOnlyList<ISystem> listed = [];

        /// <summary>
        /// Copies the instances, not their types: the test uses several probes of this one type and
        /// has to tell them apart by reference.
        /// </summary>
        public void Init(SystemList systems) => listed = systems.systems.ToArray();
    }

    [Fact]
    public void A_probe_put_after_a_system_or_an_events_removal_runs_right_after_it_and_a_type_not_scheduled_is_refused()
    {
        using var fixture = new SimulationFixture();
        var list = new ListProbe();
        var afterShooter = new ListProbe();
        var afterShotRemoval = new ListProbe();
        fixture.simulation.first.Add(list);
        fixture.simulation.After<SShooter>(afterShooter);
        fixture.simulation.After<RemovalPoint<OnShooterShot>>(afterShotRemoval);

        fixture.Step();

        // The probe at the very front can see the later ones because systems are initialised only
        // after the whole list has been filled.
        var listed = list.listed.ToList();
        Assert.IsType<SShooter>(listed[listed.IndexOf(afterShooter) - 1]);
        Assert.IsType<RemovalPoint<OnShooterShot>>(listed[listed.IndexOf(afterShotRemoval) - 1]);
        // ListProbe satisfies the ISystem constraint, so the call compiles, but no entry has its
        // type and the lookup throws before the probe is stored.
        Assert.Throws<ArgumentException>(() => fixture.simulation.After<ListProbe>(new ListProbe()));
    }

    /// <summary>
    /// The two values differ in both rows, so an option left as it was would fail either way:
    /// configured true with a previous false has to end as true.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Each_match_start_resets_auto_aim_to_the_configured_value(bool configured, bool toggledBefore)
    {
        using var fixture = new SimulationFixture();
        fixture.simulation.simulationConfig.controls.autoAimEnabled = configured;
        fixture.runtimeOptions.autoAimEnabled = toggledBefore;

        fixture.Step();

        Assert.Equal(configured, fixture.runtimeOptions.autoAimEnabled);
    }

    [Fact]
    public void A_player_death_reloads_the_active_scene_and_ends_the_old_world()
    {
        using var fixture = new SimulationFixture();
        var engine = fixture.engine;
        GameSimulation? loaded = null;
        engine.scenes.Register("Menu", _ => { });
        // The builder runs again on each load of the scene, so after a reload this variable refers
        // to the new host.
        engine.scenes.Register("Level", scene => loaded = scene.CreateObject("Simulation").AddComponent<GameSimulation>());
        engine.scenes.LoadScene("Level");
        fixture.Step();
        // Scene and world are taken before the death, because afterwards both the active scene and
        // the loaded host are new ones.
        var firstScene = engine.scenes.activeScene;
        var firstWorld = loaded!.GetWorld();

        loaded.OnPlayerDied();
        fixture.Step();

        Assert.Equal("Level", engine.scenes.activeScene!.name);
        // The name alone would also match if nothing had happened; a different scene instance
        // proves the reload.
        Assert.NotSame(firstScene, engine.scenes.activeScene);
        Assert.False(firstWorld.isAlive);
        Assert.True(loaded.GetWorld().isAlive);
    }
}
