namespace Ecs;

/// <summary>
/// An ordered list of systems over one world, with init, run and post-destroy phases and field injection at bind time.
/// Destroying the list leaves the world alone: its owner destroys it.
/// </summary>
public sealed class SystemList
{
    private enum Phase { Created, Initialised, Destroyed }

    private readonly List<ISystem> m_systems = new();
    private readonly Dictionary<Type, object> m_shared = new();
    private IRunSystem[] m_runSystems = [];
    private Phase m_phase = Phase.Created;

    public SystemList(EcsWorld world) => this.world = world;

    /// <summary>The world the systems work on.</summary>
    public EcsWorld world { get; }

    /// <summary>The systems in the order they were added.</summary>
    public IReadOnlyList<ISystem> systems => m_systems;

    /// <summary>Appends a system; only before <see cref="Init"/>.</summary>
    public SystemList Add(ISystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (m_phase != Phase.Created)
        {
            throw new InvalidOperationException("Systems can only be added before Init.");
        }
        m_systems.Add(system);
        return this;
    }

    /// <summary>Offers a shared object to the [Inject] fields declared with exactly its runtime type.</summary>
    public SystemList Offer(object shared)
    {
        ArgumentNullException.ThrowIfNull(shared);
        return Offer(shared.GetType(), shared);
    }

    /// <summary>Offers a shared object to the [Inject] fields declared with exactly <typeparamref name="T"/> (e.g. an interface).</summary>
    public SystemList Offer<T>(T shared) where T : class
    {
        ArgumentNullException.ThrowIfNull(shared);
        return Offer(typeof(T), shared);
    }

    /// <summary>Fills the systems' fields: the world, pools, filters from their attributes, and the [Inject] fields with
    /// offered objects; a dependency that cannot be met throws here.</summary>
    public void Bind()
    {
        foreach (ISystem system in m_systems)
        {
            SystemBinder.Bind(system, world, m_shared);
        }
    }

    /// <summary>Runs Init of every <see cref="IInitSystem"/> in list order.</summary>
    public void Init()
    {
        if (m_phase != Phase.Created)
        {
            throw new InvalidOperationException("The system list has already been initialised.");
        }
        m_phase = Phase.Initialised;
        m_runSystems = m_systems.OfType<IRunSystem>().ToArray();
        foreach (ISystem system in m_systems)
        {
            if (system is IInitSystem initSystem)
            {
                initSystem.Init(this);
            }
        }
    }

    /// <summary>Runs Run of every <see cref="IRunSystem"/> in list order; only between Init and Destroy.</summary>
    public void Run()
    {
        if (m_phase != Phase.Initialised)
        {
            throw new InvalidOperationException(m_phase == Phase.Created
                ? "The system list must be initialised before it runs."
                : "The system list has been destroyed.");
        }
        IRunSystem[] runSystems = m_runSystems;
        for (int i = 0; i < runSystems.Length; i++)
        {
            runSystems[i].Run(this);
        }
    }

    /// <summary>Runs PostDestroy of every <see cref="IPostDestroySystem"/> in list order; only once.</summary>
    public void Destroy()
    {
        if (m_phase == Phase.Destroyed)
        {
            throw new InvalidOperationException("The system list has already been destroyed.");
        }
        m_phase = Phase.Destroyed;
        m_runSystems = [];
        foreach (ISystem system in m_systems)
        {
            if (system is IPostDestroySystem postDestroySystem)
            {
                postDestroySystem.PostDestroy(this);
            }
        }
    }

    private SystemList Offer(Type type, object shared)
    {
        if (!m_shared.TryAdd(type, shared))
        {
            throw new InvalidOperationException($"An object is already offered as {type.Name}.");
        }
        return this;
    }
}
