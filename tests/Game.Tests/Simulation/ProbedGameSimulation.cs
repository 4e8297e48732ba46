using Ecs;

namespace Game.Tests.Simulation;

/// <summary>The game's host with test systems around its schedule: <see cref="first"/> before it, <see cref="last"/> after it.</summary>
public sealed class ProbedGameSimulation : GameSimulation
{
    public readonly List<ISystem> first = new();
    public readonly List<ISystem> last = new();

    protected override void SetupUpdateSystems(SystemList updateSystems)
    {
        first.ForEach(system => updateSystems.Add(system));
        base.SetupUpdateSystems(updateSystems);
        last.ForEach(system => updateSystems.Add(system));
    }
}
