using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvar.Analytics;

/// <summary>
/// A tracker's user data, stored as compact JSON of its fields (base first) under <see cref="playerPrefsKey"/>.
/// <see cref="Save"/> only changes the preference; the file is written the next time anything asks for it.
/// </summary>
public abstract class AUserData
{
    internal static readonly JsonSerializerOptions jsonOptions = new() { IncludeFields = true };

    [JsonPropertyOrder(-1)]
    public string playerPrefsKey = "";

    /// <summary>Fills a record made for a new user.</summary>
    public virtual void InitializeUserData() { }

    public virtual bool IsValid() => true;

    /// <summary>Adds this record's entries to <paramref name="dictionary"/>.</summary>
    public virtual void Populate(Dictionary<string, object?> dictionary) { }

    public void Save() => AnalyticsPlatform.current.preferences.SetString(playerPrefsKey, ToJson());

    /// <summary>The stored form.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, GetType(), jsonOptions);

    public override string ToString() => ToJson();

    /// <summary>Adds an entry, failing as the pipeline expects when another tracker already gave the key.</summary>
    protected static void AddUnique(Dictionary<string, object?> dictionary, string key, object? value)
    {
        if (!dictionary.TryAdd(key, value))
            throw new ArgumentException($"The key '{key}' is already in the event's data.", nameof(dictionary));
    }
}

/// <summary>The user data of a tracker that has none.</summary>
public sealed class EmptyUserData : AUserData
{
}
