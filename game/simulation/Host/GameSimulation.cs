using Ecs;
using Engine.Networking;

namespace Game;

/// <summary>
/// The one simulation host of a game scene: orders the level's platforms when it is created, runs the match's
/// schedule every frame and gives every system the configuration and the scene references.
/// </summary>
public class GameSimulation : EcsSimulationHolderBase, IGameplayCallbacks
{
    private readonly LevelSetup m_levelSetup = new();
    private readonly InterfaceLinking m_interface = new();
    private SimulationConfig m_simulationConfig = new();
    private IMatchSession? m_session;

    /// <summary>The match configuration, shared and read only while the match runs; set by the scene's builder.</summary>
    public SimulationConfig simulationConfig
    {
        get => m_simulationConfig;
        set => m_simulationConfig = value;
    }

    /// <summary>The level's scene references; the scene's builder fills them, the platforms are found here.</summary>
    public LevelSetup levelSetup => m_levelSetup;

    /// <summary>The in-match interface references; the scene's builder fills them.</summary>
    public InterfaceLinking interfaceLinking => m_interface;

    /// <summary>Starts the match over by loading the active scene again.</summary>
    public void OnPlayerDied() => host.scenes.LoadScene(host.scenes.activeScene!.buildIndex);

    /// <inheritdoc />
    protected override void OnCreate() => m_levelSetup.platforms = PlatformOrdering.FindSorted(sceneObject.scene!);

    /// <inheritdoc />
    protected override void SetupUpdateSystems(SystemList updateSystems) => UpdateSchedule.AddTo(updateSystems);

    /// <inheritdoc />
    protected override void SetupFixedUpdateSystems(SystemList fixedUpdateSystems)
    {
        // Nothing of the match runs per physics step: contacts reach the world through their senders.
    }

    /// <inheritdoc />
    protected override void InjectSystemsData(SystemList systems)
    {
        var runtimeOptions = Services.Get<GameRuntimeOptions>()
            ?? throw new InvalidOperationException("GameRuntimeOptions must be registered in Services before the game scene starts.");
        // Every match starts with the configured auto-aim; a debug-menu toggle lasts until then.
        runtimeOptions.autoAimEnabled = m_simulationConfig.controls.autoAimEnabled;
        // Systems and networked players alike read this match's bots from here.
        m_simulationConfig = m_simulationConfig.WithBotSkill(runtimeOptions.botSkill);
        // The session of the game this match starts in; systems reach it only through what is offered here.
        m_session ??= new NetworkMatchSession(Services.Get<NetworkSession>(), Services.Get<NetworkManager>());

        systems.Offer(m_levelSetup)
            .Offer(m_simulationConfig)
            .Offer(m_interface)
            .Offer(runtimeOptions)
            .Offer<IGameplayCallbacks>(this)
            .Offer<IMatchSession>(m_session)
            // Timers count down by the frame's time, aiming casts rays, keys reload and events sound: the host's clock, physics, input and audio are offered
            // so systems reach no engine statics.
            .Offer(host.time)
            .Offer(host.physics)
            .Offer(host.input)
            .Offer(host.audio);
    }
}
