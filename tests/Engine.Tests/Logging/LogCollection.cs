namespace Engine.Tests;

/// <summary>Tests that attach sinks to the static <see cref="Log"/> run one at a time, so no test sees another's
/// lines; they also filter by a marker of their own in case code outside the collection logs meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "Log";
}
