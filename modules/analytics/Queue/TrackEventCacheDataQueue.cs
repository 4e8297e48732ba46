/*
 * Holds unsent events in memory and converts them to and from the JSON text kept under one
 * preference key. Enqueue and Dequeue move records between the waiting list and the pool; the
 * caller must call Save for a change to reach the preferences. Load reads the text back through
 * TryParse, which builds each record with ReadRecord and tests it with IsRebuildable. Load and
 * Save both need AnalyticsPlatform.current to be set, or they throw.
 */
using System.Text;
using System.Text.Json;

namespace Tolvar.Analytics;

/// <summary>
/// The events that wait to be sent, oldest first, stored in the preferences after every change as compact JSON:
/// <c>{"m_data":[{"eventName":"…","m_eventDataKeys":[…],"m_eventDataValues":[…],"m_userDataKeys":[…],"m_userDataValues":[…],"endPoint":0}]}</c>.
/// Records that leave the queue are pooled and reused by the next <see cref="Enqueue"/>.
/// </summary>
public sealed class TrackEventCacheDataQueue
{
    public const string EVENTS_TO_TRACK_KEY = "Analytics_Events_To_Track";

    /// <summary>
    /// ReadRecord pairs these entries by index with its array of target lists, so both must keep
    /// the same order. Reading accepts either name, while ToJson writes the current one.
    /// </summary>
    private static readonly (string current, string earlier)[] s_listNames =
    [
        ("m_eventDataKeys", "eventDataKeys"),
        ("m_eventDataValues", "eventDataValues"),
        ("m_userDataKeys", "userDataKeys"),
        ("m_userDataValues", "userDataValues"),
    ];

    private readonly List<TrackEventCacheData> m_data = new(10);
    private readonly List<TrackEventCacheData> m_pool = new(10);

#pragma warning disable IDE1006 // the queue's documented name
    public int Count => m_data.Count;
#pragma warning restore IDE1006

    /// <summary>
    /// Takes the most recently pooled record when there is one. After A and then B are dequeued,
    /// the next call overwrites B and the one after it overwrites A, so a caller must finish with a
    /// dequeued record before queueing again.
    /// </summary>
    public void Enqueue(string eventName, IReadOnlyDictionary<string, object?>? eventData, IReadOnlyDictionary<string, object?>? userDataDict, ETrackingEndpoint endPoint)
    {
        TrackEventCacheData record;
        if (m_pool.Count > 0)
        {
            record = m_pool[^1];
            m_pool.RemoveAt(m_pool.Count - 1);
        }
        else
        {
            record = new TrackEventCacheData();
        }
        // Fill replaces the name, the endpoint and all four lists, so nothing from a pooled
        // record's earlier use remains. Values become text here, so the caller may clear or refill
        // its dictionaries afterwards.
        record.Fill(eventName, eventData, userDataDict, endPoint);
        m_data.Add(record);
    }

    /// <summary>The oldest record; it stays as it is until the next <see cref="Enqueue"/>.</summary>
    public TrackEventCacheData Dequeue()
    {
        if (m_data.Count == 0)
            throw new InvalidOperationException("The queue of events to track is empty.");
        var record = m_data[0];
        m_data.RemoveAt(0);
        // The record enters the pool while the caller still holds it; its content is not cleared
        // until it is reused.
        m_pool.Add(record);
        return record;
    }

    /// <summary>Stores the queue and has the preferences written to storage at once.</summary>
    public void Save()
    {
        var preferences = AnalyticsPlatform.current.preferences;
        preferences.SetString(EVENTS_TO_TRACK_KEY, ToJson());
        preferences.Save();
    }

    /// <summary>
    /// Empty text gives an empty queue with no error logged. Unusable text also gives an empty
    /// queue, but is logged and set aside, because the next Save overwrites the key.
    /// </summary>
    public static TrackEventCacheDataQueue Load()
    {
        string text = AnalyticsPlatform.current.preferences.GetString(EVENTS_TO_TRACK_KEY);
        if (text.Length == 0)
            return new TrackEventCacheDataQueue();
        var queue = TryParse(text, out int skipped);
        if (queue is null)
        {
            AnalyticsDebug.LogError("Saved data is corrupted, creating new Queue" + StoredText.SetAside(EVENTS_TO_TRACK_KEY, text));
            return new TrackEventCacheDataQueue();
        }
        // The good records are kept, and the whole text is set aside so the skipped ones can still
        // be looked up. The preference itself stays unchanged until the next Save.
        if (skipped > 0)
            AnalyticsDebug.LogError($"Saved data holds {skipped} events that cannot be rebuilt; they were left out" + StoredText.SetAside(EVENTS_TO_TRACK_KEY, text));
        return queue;
    }

    internal string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("m_data");
            foreach (var record in m_data)
            {
                writer.WriteStartObject();
                writer.WriteString("eventName", record.eventName ?? "");
                WriteList(writer, "m_eventDataKeys", record.m_eventDataKeys);
                WriteList(writer, "m_eventDataValues", record.m_eventDataValues);
                WriteList(writer, "m_userDataKeys", record.m_userDataKeys);
                WriteList(writer, "m_userDataValues", record.m_userDataValues);
                writer.WriteNumber("endPoint", (int)record.endPoint);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        // The inner using block has to end first: disposing the writer flushes its buffered bytes
        // into the stream, and reading earlier could give incomplete JSON.
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The queue the text stands for, or null when it is not one. Records that could never be rebuilt (fewer
    /// values than keys, a key twice) are left out and counted in <paramref name="skipped"/>.</summary>
    internal static TrackEventCacheDataQueue? TryParse(string text, out int skipped)
    {
        skipped = 0;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return null;
            var queue = new TrackEventCacheDataQueue();
            // An object with no "m_data", or with null there, counts as an empty queue and not as
            // corrupted data.
            if (!root.TryGetProperty("m_data", out var records) || records.ValueKind == JsonValueKind.Null)
                return queue;
            if (records.ValueKind != JsonValueKind.Array)
                return null;
            foreach (var element in records.EnumerateArray())
            {
                // A record of the wrong shape rejects the whole text, while one that is well
                // formed but cannot be rebuilt is only skipped. Of three records, a second with
                // two event keys and one value leaves two queued and skipped at 1; a second with
                // endPoint 7 makes the result null.
                var record = ReadRecord(element);
                if (record is null)
                    return null;
                if (IsRebuildable(record))
                    queue.m_data.Add(record);
                else
                    skipped++;
            }
            return queue;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Returns null for a wrongly typed member. Absent members keep the defaults of a new record:
    /// an empty name, empty lists and endpoint 0, which is AMPLITUDE.
    /// </summary>
    private static TrackEventCacheData? ReadRecord(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
            return null;
        var record = new TrackEventCacheData();
        if (element.TryGetProperty("eventName", out var name))
        {
            if (name.ValueKind == JsonValueKind.String)
                record.eventName = name.GetString()!;
            else if (name.ValueKind != JsonValueKind.Null)
                return null;
        }
        var lists = new[] { record.m_eventDataKeys, record.m_eventDataValues, record.m_userDataKeys, record.m_userDataValues };
        for (int i = 0; i < s_listNames.Length; i++)
        {
            // The earlier name is tried only when the current one is absent; a current member
            // holding null leaves the list empty without looking further.
            if (!element.TryGetProperty(s_listNames[i].current, out var list) && !element.TryGetProperty(s_listNames[i].earlier, out list))
                continue;
            if (list.ValueKind == JsonValueKind.Null)
                continue;
            if (list.ValueKind != JsonValueKind.Array)
                return null;
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String)
                    return null;
                lists[i].Add(item.GetString()!);
            }
        }
        if (element.TryGetProperty("endPoint", out var endPoint))
        {
            // A null endPoint is refused, unlike a null name or list. The number must also be a
            // defined enum value, so 2 passes and 3 does not.
            if (endPoint.ValueKind != JsonValueKind.Number || !endPoint.TryGetInt32(out int number) || !Enum.IsDefined((ETrackingEndpoint)number))
                return null;
            record.endPoint = (ETrackingEndpoint)number;
        }
        return record;
    }

    /// <summary>
    /// Runs the same conversions a sender would use and discards the maps, so the test cannot drift
    /// from the real rebuilding rules.
    /// </summary>
    private static bool IsRebuildable(TrackEventCacheData record)
    {
        try
        {
            record.GetEventData();
            record.GetUserData();
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Null lists become empty arrays and null items become empty strings, because ReadRecord
    /// refuses any item that is not a string.
    /// </summary>
    private static void WriteList(Utf8JsonWriter writer, string name, List<string>? list)
    {
        writer.WriteStartArray(name);
        foreach (string item in list ?? [])
            writer.WriteStringValue(item ?? "");
        writer.WriteEndArray();
    }
}
