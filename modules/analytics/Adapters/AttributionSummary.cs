using System.Text.Json;

namespace Tolvar.Analytics;

/// <summary>What a log line may say about an attribution text: its length and its keys.</summary>
internal static class AttributionSummary
{
    public static string Of(string? data)
    {
        if (data is null)
            return "null";
        string keys;
        try
        {
            using var document = JsonDocument.Parse(data);
            keys = document.RootElement.ValueKind == JsonValueKind.Object
                ? "keys: " + string.Join(", ", document.RootElement.EnumerateObject().Select(member => member.Name))
                : "not a JSON object";
        }
        catch (JsonException)
        {
            keys = "not JSON";
        }
        return $"{data.Length} characters, {keys}";
    }
}
