namespace Game.Tests.Simulation;

/// <summary>Tests that start a simulation host register the process-wide <see cref="GameRuntimeOptions"/> it relies on;
/// they run one at a time so none replaces another's options.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeOptionsCollection
{
    public const string Name = "Runtime options";
}
