namespace Realtime.Server.Filters;

/// <summary>All terms hold. A chain of ANDs is one node, so long chains do not make a deep tree.</summary>
internal sealed class AndNode(FilterNode[] terms) : FilterNode
{
    public override bool Matches(IReadOnlyDictionary<string, object?> properties)
    {
        foreach (FilterNode term in terms)
        {
            if (!term.Matches(properties))
            {
                return false;
            }
        }
        return true;
    }
}
