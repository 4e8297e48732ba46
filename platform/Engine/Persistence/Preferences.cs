using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A key-value store of ints, floats and strings persisted to a JSON file (normally
/// <see cref="ProfileFolder.PreferencesFileName"/> in the profile folder). Keys are compared ordinally.
/// <para>File format: <c>{ "version": 1, "values": { "PlayerName": { "string": "Ann" }, "Wins": { "int": 3 } } }</c>;
/// each value names its type (<c>int</c>, <c>float</c> or <c>string</c>). Floats read back to the same bits;
/// NaN and the infinities are stored as the strings "NaN", "Infinity" and "-Infinity". Text is escaped by
/// System.Text.Json; a lone UTF-16 surrogate, which is not Unicode text, is saved as U+FFFD.</para>
/// <para>Saving writes a temporary file beside the real one, flushes it to disk and renames it over the real
/// file, so a crash leaves either the old file or the new one, never a torn one. A failed save is logged once
/// and keeps the values in memory, still unsaved, so the next <see cref="Save"/> tries again.</para>
/// <para>A file that cannot be read or is not this format is logged as an error and renamed to
/// "&lt;file&gt;.corrupt-&lt;UTC time&gt;", and the store starts empty; a missing file is an empty store.</para>
/// <para>Reading a value under a key that holds another type gives the default; it is logged once per key, and the
/// stored value is kept (and saved) until that key is set again.</para>
/// <para>Every member may be called from any thread.</para>
/// </summary>
public sealed class Preferences
{
    private const string TemporarySuffix = ".tmp";
    private const string CorruptSuffix = ".corrupt-";
    private const string CorruptTimeFormat = "yyyyMMdd'T'HHmmssfff'Z'";

    private readonly Lock m_lock = new();
    private readonly Dictionary<string, PreferenceValue> m_values;
    private readonly HashSet<string> m_reportedMismatches = new(StringComparer.Ordinal);
    private bool m_hasUnsavedChanges;
    private bool m_lastSaveFailed;

    private Preferences(string filePath, Dictionary<string, PreferenceValue> values)
    {
        this.filePath = filePath;
        m_values = values;
    }

    /// <summary>Loads the store kept in <paramref name="filePath"/>; never fails on the file's content.</summary>
    public static Preferences Open(string filePath)
    {
        string fullPath = Path.GetFullPath(filePath);
        return new Preferences(fullPath, Load(fullPath));
    }

    /// <summary>A store kept in memory only, for runs and tests that must not touch a profile.</summary>
    public static Preferences InMemory() => new("", new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));

    /// <summary>Full path of the file the store is saved to; empty for a store kept in memory.</summary>
    public string filePath { get; }

    /// <summary>Whether a value changed since the last successful save.</summary>
    public bool hasUnsavedChanges
    {
        get
        {
            lock (m_lock)
                return m_hasUnsavedChanges;
        }
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none
    /// or the value stored there is of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) => Get(key, PreferenceType.Int, defaultValue, static value => value.intValue);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is
    /// none or the value stored there is of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, PreferenceType.Float, defaultValue, static value => value.floatValue);

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is
    /// none or the value stored there is of another type.</summary>
    public string GetString(string key, string defaultValue = "") => Get(key, PreferenceType.String, defaultValue, static value => value.stringValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        lock (m_lock)
            return m_values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (m_lock)
        {
            m_hasUnsavedChanges |= m_values.Remove(key);
            m_reportedMismatches.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (m_lock)
        {
            m_hasUnsavedChanges |= m_values.Count > 0;
            m_values.Clear();
            m_reportedMismatches.Clear();
        }
    }

    /// <summary>Writes the store to <see cref="filePath"/> when something changed since the last save.
    /// Never throws: a failure is logged and leaves the changes unsaved.</summary>
    public void Save()
    {
        lock (m_lock)
        {
            if (!m_hasUnsavedChanges)
                return;
            if (filePath.Length == 0)
            {
                m_hasUnsavedChanges = false;
                return;
            }
            string temporaryPath = filePath + TemporarySuffix;
            try
            {
                using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    PreferencesJson.Write(stream, m_values);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temporaryPath, filePath, overwrite: true);
                m_hasUnsavedChanges = false;
                m_lastSaveFailed = false;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // The frame loop retries every frame; one line per run of failures keeps the log readable.
                if (!m_lastSaveFailed)
                    Log.Error($"Could not save preferences to '{filePath}': {exception.Message} The values are kept in memory and saving is retried.");
                m_lastSaveFailed = true;
                TryDelete(temporaryPath);
            }
        }
    }

    private T Get<T>(string key, PreferenceType type, T defaultValue, Func<PreferenceValue, T> read)
    {
        PreferenceType stored;
        lock (m_lock)
        {
            if (!m_values.TryGetValue(key, out var value))
                return defaultValue;
            if (value.type == type)
                return read(value);
            if (!m_reportedMismatches.Add(key))
                return defaultValue;
            stored = value.type;
        }
        // Only the types are named: a stored value may be an identity that does not belong in a log.
        string where = filePath.Length > 0 ? $" in '{filePath}'" : "";
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The preference '{key}'{where} holds {TypeName(stored)}, not {TypeName(type)}; using the default '{defaultValue}' instead. The stored value is kept until the preference is set again."));
        return defaultValue;
    }

    private static string TypeName(PreferenceType type) => type switch
    {
        PreferenceType.Int => "an int",
        PreferenceType.Float => "a float",
        _ => "a string",
    };

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            if (m_values.TryGetValue(key, out var current) && current == value)
                return;
            m_values[key] = value;
            m_hasUnsavedChanges = true;
            m_reportedMismatches.Remove(key);
        }
    }

    private static Dictionary<string, PreferenceValue> Load(string filePath)
    {
        try
        {
            return PreferencesJson.Read(File.ReadAllBytes(filePath));
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside(filePath, exception.Message);
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
    }

    private static void SetAside(string filePath, string reason)
    {
        string asidePath = filePath + CorruptSuffix + DateTime.UtcNow.ToString(CorruptTimeFormat, CultureInfo.InvariantCulture);
        try
        {
            File.Move(filePath, asidePath);
            Log.Error($"Preferences file '{filePath}' could not be loaded ({reason}); moved it to '{asidePath}' and started with empty preferences.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{filePath}' could not be loaded ({reason}) nor moved aside ({exception.Message}); started with empty preferences.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save overwrites it.
        }
    }
}
