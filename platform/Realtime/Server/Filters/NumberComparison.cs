namespace Realtime.Server.Filters;

/// <summary>
/// A property compared with a number. A float property compares at float precision, so the filter's 0.1 equals 0.1f;
/// NaN compares with nothing.
/// </summary>
internal sealed class NumberComparison(string property, ComparisonOperator comparison, double number)
    : ComparisonNode(property, comparison)
{
    private readonly float m_numberAsFloat = (float)number;

    protected override bool TryCompare(object? value, out int order)
    {
        switch (value)
        {
            case int integer:
                order = ((double)integer).CompareTo(number);
                return true;
            case float single when !float.IsNaN(single):
                order = single.CompareTo(m_numberAsFloat);
                return true;
            case double real when !double.IsNaN(real):
                order = real.CompareTo(number);
                return true;
            default:
                order = 0;
                return false;
        }
    }
}
