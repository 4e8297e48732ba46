namespace Game.Tests;

/// <summary>Tests that seed or draw from the process-wide game random generator run here, one at a time,
/// so no other test moves the sequence under them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedRandomCollection
{
    public const string Name = "Shared random";
}
