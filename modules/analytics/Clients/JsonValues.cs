/*
 * Picks the JSON form of a single value by its runtime type; ClientJournal.WriteMap calls it right
 * after writing each property name.
 */
using System.Globalization;
using System.Text.Json;

namespace Tolvar.Analytics;

/// <summary>Event and user data values as JSON: numbers stay numbers, booleans booleans, null null, anything else its text.</summary>
internal static class JsonValues
{
    public static void Write(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string text: writer.WriteStringValue(text); break;
            case bool flag: writer.WriteBooleanValue(flag); break;
            case int number: writer.WriteNumberValue(number); break;
            case long number: writer.WriteNumberValue(number); break;
            // NaN and infinities have no JSON number form and the writer would throw, so they fail
            // this guard and end up as text.
            case float number when float.IsFinite(number): writer.WriteNumberValue(number); break;
            case double number when double.IsFinite(number): writer.WriteNumberValue(number); break;
            case decimal number: writer.WriteNumberValue(number); break;
            // Other types, such as a short, become strings: 5 is written as "5".
            default: writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
