/*
 * Orders a property's string value against a fixed text by UTF-16 code units, so case counts.
 */
namespace Realtime.Server.Filters;

/// <summary>A property compared with a text, ordinally.</summary>
internal sealed class TextComparison(string property, ComparisonOperator comparison, string text)
    : ComparisonNode(property, comparison)
{
    protected override bool TryCompare(object? value, out int order)
    {
        if (value is string propertyText)
        {
            order = string.CompareOrdinal(propertyText, text);
            return true;
        }
        // Null and non-strings land here; with false, this zero does not mean equal.
        order = 0;
        return false;
    }
}
