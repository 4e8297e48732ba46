namespace Tolvar.Analytics;

/// <summary>One event waiting to be sent: its name, endpoint, and its event data and user data as parallel lists of
/// keys and value texts (the types of the values are not kept).</summary>
public sealed class TrackEventCacheData
{
    public string eventName = "";
#pragma warning disable IDE1006 // the names are the stored form's JSON members
    public List<string> m_eventDataKeys = [];
    public List<string> m_eventDataValues = [];
    public List<string> m_userDataKeys = [];
    public List<string> m_userDataValues = [];
#pragma warning restore IDE1006
    public ETrackingEndpoint endPoint;

    public void Fill(string eventName, IReadOnlyDictionary<string, object?>? eventData, IReadOnlyDictionary<string, object?>? userDataDict, ETrackingEndpoint endPoint)
    {
        this.eventName = eventName;
        this.endPoint = endPoint;
        DictionaryToDoubleArray(eventData, m_eventDataKeys, m_eventDataValues);
        DictionaryToDoubleArray(userDataDict, m_userDataKeys, m_userDataValues);
    }

    public static void DictionaryToDoubleArray(IReadOnlyDictionary<string, object?>? dict, List<string> keys, List<string> values)
    {
        keys.Clear();
        values.Clear();
        if (dict is null)
            return;
        keys.Capacity = Math.Max(keys.Capacity, dict.Count);
        values.Capacity = Math.Max(values.Capacity, dict.Count);
        foreach (var (key, value) in dict)
        {
            keys.Add(key);
            values.Add(ValueText.Stored(value));
        }
    }

    /// <summary>The map the lists stand for; values beyond the keys are ignored.</summary>
    /// <exception cref="ArgumentException">Fewer values than keys, or a key twice: the record cannot be rebuilt.</exception>
    public static Dictionary<string, object?> DoubleArrayToDictionary(List<string> keys, List<string> values)
    {
        if (values.Count < keys.Count)
            throw new ArgumentException($"{keys.Count} keys but only {values.Count} values.", nameof(values));
        var dictionary = new Dictionary<string, object?>(keys.Count);
        for (int i = 0; i < keys.Count; i++)
        {
            if (!dictionary.TryAdd(keys[i], ValueText.FromStored(values[i])))
                throw new ArgumentException($"The key '{keys[i]}' is stored twice.", nameof(keys));
        }
        return dictionary;
    }

    public Dictionary<string, object?> GetEventData() => DoubleArrayToDictionary(m_eventDataKeys, m_eventDataValues);

    public Dictionary<string, object?> GetUserData() => DoubleArrayToDictionary(m_userDataKeys, m_userDataValues);
}
