using Ecs;

namespace Game.Tests.Simulation;

/// <summary>The game's host with test systems around its schedule: <see cref="first"/> before it, <see cref="last"/> after
/// it, and those put in with <see cref="After{T}"/> right after the entry of their system type.</summary>
public sealed class ProbedGameSimulation : GameSimulation
{
    public readonly List<ISystem> first = new();
    public readonly List<ISystem> last = new();
    private readonly Dictionary<Type, ISystem> m_after = new();

    /// <summary>Runs <paramref name="probe"/> right after the schedule's entry of <typeparamref name="T"/> (a system, or
    /// the removal point of an event); a type the schedule does not hold fails here rather than leave the probe out.</summary>
    public void After<T>(ISystem probe) where T : ISystem
    {
        if (!UpdateSchedule.entries.Any(entry => entry.systemType == typeof(T)))
            throw new ArgumentException($"The schedule has no entry of {typeof(T).Name}.");
        m_after.Add(typeof(T), probe);
    }

    protected override void SetupUpdateSystems(SystemList updateSystems)
    {
        first.ForEach(system => updateSystems.Add(system));
        foreach (var entry in UpdateSchedule.entries)
        {
            updateSystems.Add(entry.create());
            if (m_after.TryGetValue(entry.systemType, out var probe))
                updateSystems.Add(probe);
        }
        last.ForEach(system => updateSystems.Add(system));
    }
}
