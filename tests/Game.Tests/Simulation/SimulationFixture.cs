using Ecs;
using Engine;

namespace Game.Tests.Simulation;

/// <summary>A headless engine with one probed game host, one fixed step per 1/60 s frame, fresh runtime options
/// registered, and no network session: offline, whatever session an earlier test left registered.</summary>
public sealed class SimulationFixture : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly ThreadLogCapture m_log = ThreadLogCapture.Attach();

    /// <param name="buildLevel">Builds what the host finds when it is created, such as platforms.</param>
    public SimulationFixture(Action<EngineHost>? buildLevel = null)
    {
        Services.Set(runtimeOptions);
        // A session left behind would lend its server clock to the shots and its master role to the bots.
        Services.Set<Engine.Networking.NetworkSession>(null);
        buildLevel?.Invoke(engine);
        engine.time.fixedDeltaTime = FrameSeconds;
        simulation = engine.CreateObject("Simulation").AddComponent<ProbedGameSimulation>();
    }

    public EngineHost engine { get; } = new();
    public GameRuntimeOptions runtimeOptions { get; } = new();
    public ProbedGameSimulation simulation { get; }
    public EcsWorld world => simulation.GetWorld();

    public void Step(float seconds = FrameSeconds) => engine.Step(seconds);

    public Entity NewEntity() => world.Pack(world.NewEntity());

    /// <summary>Asserts that exactly <paramref name="expected"/> were logged as errors so far, then forgets them.</summary>
    public void ExpectErrors(params string[] expected)
    {
        Assert.Equal(expected, m_log.errors);
        m_log.Clear();
    }

    /// <summary>Fails the test when any engine callback logged an error; the engine swallows exceptions of callbacks.</summary>
    public void Dispose()
    {
        m_log.Dispose();
        Assert.Empty(m_log.errors);
    }
}
