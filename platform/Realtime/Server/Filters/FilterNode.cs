namespace Realtime.Server.Filters;

/// <summary>One immutable node of a parsed filter; evaluating it never allocates.</summary>
internal abstract class FilterNode
{
    public abstract bool Matches(IReadOnlyDictionary<string, object?> properties);
}
