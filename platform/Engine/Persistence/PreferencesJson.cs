using System.Text.Json;

namespace Engine;

/// <summary>
/// The preferences file format, a versioned object where each value names its type:
/// <code>{ "version": 1, "values": { "PlayerName": { "string": "Ann" }, "Volume": { "float": 0.8 }, "Wins": { "int": 3 } } }</code>
/// Floats are written in their shortest form that reads back to the same bits; NaN and the infinities, which JSON
/// numbers cannot hold, are the strings "NaN", "Infinity" and "-Infinity". Reading is strict: anything else is
/// rejected as a whole rather than half loaded.
/// </summary>
internal static class PreferencesJson
{
    public const int Version = 1;

    private const string VersionName = "version";
    private const string ValuesName = "values";
    private const string IntName = "int";
    private const string FloatName = "float";
    private const string StringName = "string";
    private const string NaNLiteral = "NaN";
    private const string InfinityLiteral = "Infinity";
    private const string NegativeInfinityLiteral = "-Infinity";

    private static ReadOnlySpan<byte> utf8Bom => [0xEF, 0xBB, 0xBF];

    public static void Write(Stream stream, IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber(VersionName, Version);
        writer.WriteStartObject(ValuesName);
        foreach (var (key, value) in values)
        {
            writer.WriteStartObject(key);
            switch (value.type)
            {
                case PreferenceType.Int:
                    writer.WriteNumber(IntName, value.intValue);
                    break;
                case PreferenceType.Float:
                    WriteFloat(writer, value.floatValue);
                    break;
                case PreferenceType.String:
                    writer.WriteString(StringName, value.stringValue);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>Reads the values of a file's content (a leading UTF-8 byte order mark is allowed).</summary>
    /// <exception cref="JsonException">The content is not JSON or not this format; the message says why.</exception>
    public static Dictionary<string, PreferenceValue> Read(ReadOnlyMemory<byte> content)
    {
        if (content.Span.StartsWith(utf8Bom))
            content = content[utf8Bom.Length..];
        using var document = JsonDocument.Parse(content);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("the top level is not an object");
        if (!root.TryGetProperty(VersionName, out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int versionNumber) || versionNumber != Version)
            throw new JsonException($"\"{VersionName}\" is not {Version}");
        if (!root.TryGetProperty(ValuesName, out var values) || values.ValueKind != JsonValueKind.Object)
            throw new JsonException($"\"{ValuesName}\" is not an object");

        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var entry in values.EnumerateObject())
            result[entry.Name] = ReadValue(entry);
        return result;
    }

    private static PreferenceValue ReadValue(JsonProperty entry)
    {
        var members = entry.Value.ValueKind == JsonValueKind.Object ? entry.Value.EnumerateObject().ToArray() : [];
        if (members.Length == 1)
        {
            var (type, value) = (members[0].Name, members[0].Value);
            if (type == IntName && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int intValue))
                return PreferenceValue.FromInt(intValue);
            if (type == FloatName && TryReadFloat(value, out float floatValue))
                return PreferenceValue.FromFloat(floatValue);
            if (type == StringName && value.ValueKind == JsonValueKind.String)
                return PreferenceValue.FromString(value.GetString()!);
        }
        throw new JsonException($"the value of \"{entry.Name}\" is not one of {{ \"{IntName}\": ... }}, {{ \"{FloatName}\": ... }} or {{ \"{StringName}\": ... }}");
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
            writer.WriteNumber(FloatName, value);
        else
            writer.WriteString(FloatName, float.IsNaN(value) ? NaNLiteral : value > 0 ? InfinityLiteral : NegativeInfinityLiteral);
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        if (value.ValueKind == JsonValueKind.Number)
            return value.TryGetSingle(out result);
        float? named = value.ValueKind != JsonValueKind.String ? null : value.GetString() switch
        {
            NaNLiteral => float.NaN,
            InfinityLiteral => float.PositiveInfinity,
            NegativeInfinityLiteral => float.NegativeInfinity,
            _ => null,
        };
        result = named ?? 0f;
        return named.HasValue;
    }
}
