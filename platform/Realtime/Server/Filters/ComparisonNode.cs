namespace Realtime.Server.Filters;

/// <summary>
/// A property compared with a value. A property that is missing, null, or of a kind that does not compare with the
/// value (a text against a number, a vector against anything) is unequal to it and neither less nor greater.
/// </summary>
internal abstract class ComparisonNode(string property, ComparisonOperator comparison) : FilterNode
{
    public sealed override bool Matches(IReadOnlyDictionary<string, object?> properties)
    {
        if (properties.TryGetValue(property, out object? value) && TryCompare(value, out int order))
        {
            return comparison.Holds(order);
        }
        return comparison == ComparisonOperator.NotEqual;
    }

    /// <summary>The sign of (property value compared with the filter's value), or false when they do not compare.</summary>
    protected abstract bool TryCompare(object? value, out int order);
}
