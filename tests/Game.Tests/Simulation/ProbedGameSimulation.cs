using Ecs;

namespace Game.Tests.Simulation;

/// <summary>The game's host with test systems around its schedule: <see cref="first"/> before it, <see cref="last"/> after
/// it, and those of <see cref="after"/> right after the entry of the given number.</summary>
public sealed class ProbedGameSimulation : GameSimulation
{
    public readonly List<ISystem> first = new();
    public readonly List<ISystem> last = new();
    public readonly Dictionary<string, ISystem> after = new();

    protected override void SetupUpdateSystems(SystemList updateSystems)
    {
        first.ForEach(system => updateSystems.Add(system));
        foreach (var entry in UpdateSchedule.entries)
        {
            updateSystems.Add(entry.create());
            if (after.TryGetValue(entry.number, out var probe))
                updateSystems.Add(probe);
        }
        last.ForEach(system => updateSystems.Add(system));
    }
}
