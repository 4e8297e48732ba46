using Ecs;
using Engine;

namespace Game;

/// <summary>
/// A scene behaviour that owns an entity world and two system lists: one run every frame, one every physics step.
/// Both are built, injected, bound and initialised when the behaviour starts, and torn down with it.
/// </summary>
public abstract class EcsSimulationHolderBase : Behaviour
{
    private EcsWorld? m_ecsWorld;
    private SystemList? m_updateSystems;
    private SystemList? m_fixedUpdateSystems;
    private readonly List<Action> m_waitingForWorld = new();

    /// <summary>Whether the entity world exists yet: from the behaviour's start on.</summary>
    public bool worldExists => m_ecsWorld is not null;

    /// <summary>The entity world; it exists from the behaviour's start until its destruction.</summary>
    public EcsWorld GetWorld() => m_ecsWorld ?? throw new InvalidOperationException("The entity world is made when the simulation host starts.");

    /// <summary>
    /// Runs <paramref name="action"/> now when the world exists, otherwise as soon as it does, right after the systems'
    /// init phase and before their first run. Network callbacks of a scene just loaded can come before the host has
    /// started; what they bring must wait for the world rather than be lost.
    /// </summary>
    public void WhenWorldExists(Action action)
    {
        if (m_ecsWorld is not null)
            action();
        else
            m_waitingForWorld.Add(action);
    }

    /// <summary>Adds the systems run once per frame.</summary>
    protected abstract void SetupUpdateSystems(SystemList updateSystems);

    /// <summary>Adds the systems run once per physics step.</summary>
    protected abstract void SetupFixedUpdateSystems(SystemList fixedUpdateSystems);

    /// <summary>Offers the shared objects the systems of <paramref name="systems"/> receive; called once per list.</summary>
    protected abstract void InjectSystemsData(SystemList systems);

    /// <inheritdoc />
    protected override void OnStart()
    {
        var world = new EcsWorld();
        var updateSystems = new SystemList(world);
        var fixedUpdateSystems = new SystemList(world);
        m_ecsWorld = world;
        m_updateSystems = updateSystems;
        m_fixedUpdateSystems = fixedUpdateSystems;

        SetupUpdateSystems(updateSystems);
        SetupFixedUpdateSystems(fixedUpdateSystems);
        InjectSystemsData(updateSystems);
        InjectSystemsData(fixedUpdateSystems);
        updateSystems.Bind();
        fixedUpdateSystems.Bind();
        updateSystems.Init();
        fixedUpdateSystems.Init();

        foreach (var action in m_waitingForWorld)
        {
            // One failing arrival must not keep the others out of the world.
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Work waiting for the match's world");
            }
        }
        m_waitingForWorld.Clear();
    }

    /// <inheritdoc />
    protected override void OnUpdate() => m_updateSystems!.Run();

    /// <inheritdoc />
    protected override void OnFixedUpdate() => m_fixedUpdateSystems!.Run();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (m_ecsWorld is null)
        {
            return;
        }
        m_updateSystems!.Destroy();
        m_fixedUpdateSystems!.Destroy();
        m_ecsWorld.Destroy();
    }
}
