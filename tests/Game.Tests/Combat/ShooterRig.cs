using Ecs;
using Game.Tests.Players;

namespace Game.Tests.Combat;

/// <summary>
/// The local player of <see cref="LocalPlayerRig"/> armed with an assault rifle, and what every frame's run saw of its
/// shots: whether the marker was there when the run began, after its removal point, and the launches queued by the
/// time the shooter had run.
/// </summary>
public sealed class ShooterRig : IDisposable
{
    /// <summary>Reads one entity's shot state at its place in the schedule.</summary>
    private sealed class Probe(Func<Entity, int> read) : IRunSystem
    {
        public readonly List<int> perRun = new();
        public Entity entity;

        public void Run(SystemList systems) => perRun.Add(read(entity));
    }

    private static int Marked(Entity entity) => entity.Has<OnShooterShot>() ? 1 : 0;
    private static int Launches(Entity entity) => entity.Has<CEventQueue<OnLaunchBullets>>() ? entity.Get<CEventQueue<OnLaunchBullets>>().events.Count : 0;

    private readonly Probe m_markedAtStart = new(Marked);
    private readonly Probe m_markedAfterRemoval = new(Marked);
    private readonly Probe m_launches = new(Launches);

    public ShooterRig(AssaultRifleConfig? rifle = null)
    {
        rig = new LocalPlayerRig(addProbes: simulation =>
        {
            simulation.first.Add(m_markedAtStart);
            simulation.After<RemovalPoint<OnShooterShot>>(m_markedAfterRemoval);
            simulation.After<SShooter>(m_launches);
        });
        this.rifle = rifle ?? new AssaultRifleConfig();
        Arm(entity, rig.player, this.rifle);
        Watch(entity);
    }

    public LocalPlayerRig rig { get; }
    public AssaultRifleConfig rifle { get; }
    public Entity entity => rig.entity;
    public ref CShooter shooter => ref entity.Get<CShooter>();

    /// <summary>Whether each run so far started with the marker of the run before.</summary>
    public List<int> markedAtStart => m_markedAtStart.perRun;

    /// <summary>Whether the marker was left after its removal point in each run so far.</summary>
    public List<int> markedAfterRemoval => m_markedAfterRemoval.perRun;

    /// <summary>Launches queued on the entity once the shooter had run, per run so far.</summary>
    public List<int> launches => m_launches.perRun;

    /// <summary>Makes the probes read <paramref name="watched"/> from now on.</summary>
    public void Watch(Entity watched) => m_markedAtStart.entity = m_markedAfterRemoval.entity = m_launches.entity = watched;

    public static void Arm(Entity entity, PlayerController player, AssaultRifleConfig rifle) =>
        entity.Add<CShooter>().Init(player.bulletSpawnOrigin, rifle);

    public void Tap() => rig.Gesture(InputAreaGesture.Tap);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            rig.fixture.Step();
    }

    /// <summary>Holds the reload key down for one frame, and runs it.</summary>
    public void PressReload()
    {
        var input = rig.engine.input;
        input.SetKey(rig.config.controls.reloadButton, held: true);
        rig.fixture.Step();
        input.SetKey(rig.config.controls.reloadButton, held: false);
    }

    public void Dispose() => rig.Dispose();
}
