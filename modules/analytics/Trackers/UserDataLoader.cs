/*
 * Gets a usable record for a preferences key: Load reads the stored JSON, checks it with IsValid,
 * and falls back to CreateNew, which initializes and saves a fresh one. Bad text is handed to
 * StoredText.SetAside before the new record is saved.
 */
using System.Globalization;
using System.Text.Json;

namespace Tolvar.Analytics;

/// <summary>Reads a tracker's user data from the preferences, or starts a new record when there is none or it is bad.</summary>
public static class UserDataLoader
{
    public static T Load<T>(string playerPrefsKey) where T : AUserData, new()
    {
        string text = AnalyticsPlatform.current.preferences.GetString(playerPrefsKey);
        // Empty text means no stored record, so a new one is made without logging an error.
        if (text.Length > 0)
        {
            T? record = Read<T>(text);
            // Null comes from a caught exception or from the JSON literal null.
            if (record is null)
                AnalyticsDebug.LogError("Old user, but serialization failed!" + StoredText.SetAside(playerPrefsKey, text));
            else if (!record.IsValid())
                AnalyticsDebug.LogError("Old user, but data is not valid!\nuserData: " + record + StoredText.SetAside(playerPrefsKey, text));
            else
                return record;
        }
        return CreateNew<T>(playerPrefsKey);
    }

    public static T CreateNew<T>(string playerPrefsKey) where T : AUserData, new()
    {
        var record = new T();
        record.InitializeUserData();
        // Set before Save, so the record already has its key when it is saved.
        record.playerPrefsKey = playerPrefsKey;
        record.Save();
        AnalyticsDebug.Log(string.Format(CultureInfo.InvariantCulture, "Creating new user ({0})\n{1}", playerPrefsKey, record));
        return record;
    }

    /// <summary>
    /// Only the three listed exception types become null; others reach the caller of Load.
    /// </summary>
    private static T? Read<T>(string text) where T : AUserData
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, AUserData.jsonOptions);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }
}
