namespace Realtime.Server.Filters;

/// <summary>A property compared with TRUE or FALSE; the parser allows only = and != here.</summary>
internal sealed class BooleanComparison(string property, ComparisonOperator comparison, bool flag)
    : ComparisonNode(property, comparison)
{
    protected override bool TryCompare(object? value, out int order)
    {
        if (value is bool propertyFlag)
        {
            order = propertyFlag == flag ? 0 : 1;
            return true;
        }
        order = 0;
        return false;
    }
}
