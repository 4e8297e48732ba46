namespace Realtime.Server.Filters;

/// <summary>At least one term holds. A chain of ORs is one node, so long chains do not make a deep tree.</summary>
internal sealed class OrNode(FilterNode[] terms) : FilterNode
{
    public override bool Matches(IReadOnlyDictionary<string, object?> properties)
    {
        foreach (FilterNode term in terms)
        {
            if (term.Matches(properties))
            {
                return true;
            }
        }
        return false;
    }
}
