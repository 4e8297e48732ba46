using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Tolvar.Analytics;

/// <summary>
/// The install's attribution as AppsFlyer reports it, kept with whether it has arrived or the wait for it ran out.
/// Until one of them holds, events wait in the pending queue; afterwards the pairs go with every Amplitude event.
/// </summary>
public sealed class ConversionData : AUserData, IJsonOnDeserialized
{
    public const string PLAYER_PREFS_KEY = "Analytics_Conversion_Data";
    public const string EDITOR_CONVERSION_DATA = "{\"media_source\":\"editor\"}";
    public const string MEDIA_SOURCE = "media_source";
    public const string INVALID_JSON_FORMAT = "invalid_json_format";

    [JsonInclude] private bool m_hasTimedOut;
    [JsonInclude] private bool m_hasConversionData;
    [JsonInclude] private List<string> m_cachedConversionDataKeys = [];
    [JsonInclude] private List<string> m_cachedConversionDataValues = [];

    // Members stored under the names of earlier versions, read once and then written under the current names.
    [JsonInclude, JsonExtensionData] private Dictionary<string, JsonElement>? m_earlierMembers;

    public bool HasReceivedData() => m_hasConversionData;

    public bool CanTrack() => m_hasConversionData || m_hasTimedOut;

    public void DoTimeout()
    {
        if (m_hasConversionData)
        {
            AnalyticsDebug.LogError("Trying to timeout conversion data but data was present!");
            return;
        }
        m_hasTimedOut = true;
        Save();
    }

    public void SetConversionData(string? data)
    {
        if (string.IsNullOrWhiteSpace(data))
        {
            AnalyticsDebug.LogWarning("Empty conversionData");
            m_cachedConversionDataKeys = [];
            m_cachedConversionDataValues = [];
            return;
        }
        var pairs = ReadPairs(data);
        m_hasConversionData = pairs.Count > 0;
        m_cachedConversionDataKeys = new List<string>(pairs.Count);
        m_cachedConversionDataValues = new List<string>(pairs.Count);
        foreach (var (key, value) in pairs)
        {
            m_cachedConversionDataKeys.Add(key);
            m_cachedConversionDataValues.Add(value ?? AnalyticsModule.STRING_NULL_VALUE);
        }
        Save();
    }

    public override bool IsValid()
    {
        if (m_cachedConversionDataKeys.Count == m_cachedConversionDataValues.Count)
            return true;
        AnalyticsDebug.LogError("Conversion Keys count doesn't match Conversion Values count");
        return false;
    }

    public override void Populate(Dictionary<string, object?> dictionary)
    {
        for (int i = 0; i < m_cachedConversionDataKeys.Count; i++)
            AddUnique(dictionary, m_cachedConversionDataKeys[i], ValueText.FromStored(m_cachedConversionDataValues[i]));
    }

    /// <summary>Adds the pairs whose keys the map does not hold yet: a tracker's value under the same key stays, and
    /// <paramref name="onClash"/> hears the key, so that no event is lost over attribution that reuses a name.</summary>
    public void PopulateBeside(Dictionary<string, object?> dictionary, Action<string> onClash)
    {
        for (int i = 0; i < m_cachedConversionDataKeys.Count; i++)
        {
            if (!dictionary.TryAdd(m_cachedConversionDataKeys[i], ValueText.FromStored(m_cachedConversionDataValues[i])))
                onClash(m_cachedConversionDataKeys[i]);
        }
    }

    /// <summary>For the log: the flags and the keys, never the values, which may carry identifiers.</summary>
    public override string ToString() =>
        $"[ConversionData] hasConversionData:{m_hasConversionData} | hasTimedOut:{m_hasTimedOut} | keys:[{string.Join(", ", m_cachedConversionDataKeys ?? [])}] | values:{m_cachedConversionDataValues?.Count ?? 0}";

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (m_earlierMembers is not null)
        {
            if (m_earlierMembers.TryGetValue("m_hasTimedout", out var timedOut) && timedOut.ValueKind is JsonValueKind.True or JsonValueKind.False)
                m_hasTimedOut = timedOut.GetBoolean();
            if (m_earlierMembers.TryGetValue("cachedConversionDataKeys", out var keys))
                m_cachedConversionDataKeys = ReadTexts(keys);
            if (m_earlierMembers.TryGetValue("cachedConversionDataValues", out var values))
                m_cachedConversionDataValues = ReadTexts(values);
            m_earlierMembers = null;
        }
        m_cachedConversionDataKeys ??= [];
        m_cachedConversionDataValues ??= [];
    }

    /// <summary>The pairs of an attribution text, values as texts (null for a JSON null). A text that is not a JSON
    /// object stands for the single pair "media_source" = "invalid_json_format", so events are no longer held back.</summary>
    private static List<KeyValuePair<string, string?>> ReadPairs(string data)
    {
        // The first reading is the ordinary JSON reader of objects; the second is a forgiving document reader that
        // takes comments and trailing commas. Either must give an object: an array or a bare value is no attribution.
        try
        {
            var map = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(data)
                ?? throw new JsonException("the conversion data is null");
            return map.Select(pair => KeyValuePair.Create(pair.Key, TextOf(pair.Value))).ToList();
        }
        catch (JsonException exception)
        {
            LogUnreadable(exception, data);
        }
        try
        {
            var node = JsonNode.Parse(data, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is JsonObject json)
                return json.Select(pair => KeyValuePair.Create(pair.Key, pair.Value is null ? null : pair.Value.GetValueKind() == JsonValueKind.String ? pair.Value.GetValue<string>() : pair.Value.ToJsonString())).ToList();
            throw new JsonException("the conversion data is not a JSON object");
        }
        catch (JsonException exception)
        {
            LogUnreadable(exception, data);
        }
        return [KeyValuePair.Create(MEDIA_SOURCE, (string?)INVALID_JSON_FORMAT)];
    }

    private static string? TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => value.GetString(),
        _ => value.GetRawText(),
    };

    // The attribution text itself may carry identifiers; the log says how long it was, not what it said.
    private static void LogUnreadable(JsonException exception, string data)
    {
        AnalyticsDebug.LogException(exception);
        AnalyticsDebug.LogError($"Conversion data is not a JSON object of pairs ({data.Length} characters)");
    }

    private static List<string> ReadTexts(JsonElement element) =>
        element.ValueKind == JsonValueKind.Array
            ? element.EnumerateArray().Select(item => item.ValueKind == JsonValueKind.String ? item.GetString()! : item.GetRawText()).ToList()
            : [];
}
