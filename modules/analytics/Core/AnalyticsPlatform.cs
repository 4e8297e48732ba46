using System.Reflection;
using Engine;

namespace Tolvar.Analytics;

/// <summary>
/// What the module takes from the app around it: the engine it runs in, the clock, the app's name and version, the
/// device's identifier, where its clients keep their files, the advertising identifier, and the conversion data the
/// desktop's AppsFlyer client hands over. Start-up makes one and passes it to <see cref="AnalyticsModule.Initialize"/>.
/// </summary>
public sealed class AnalyticsPlatform
{
    /// <summary>The preference that holds this install's device identifier, made on the first run.</summary>
    public const string DEVICE_ID_KEY = "AnalyticsModule_Device_Id";

    /// <summary>The folder under the profile that holds the clients' journals and unsent events.</summary>
    public const string DATA_FOLDER_NAME = "analytics";

    private static AnalyticsPlatform? s_current;

    public AnalyticsPlatform(EngineHost host, IAnalyticsClock? clock = null)
    {
        this.host = host;
        this.clock = clock ?? new EngineAnalyticsClock(host.time);
        string preferencesFolder = host.preferences.filePath.Length == 0 ? "" : Path.GetDirectoryName(host.preferences.filePath) ?? "";
        this.preferencesFolder = preferencesFolder.Length == 0 ? null : preferencesFolder;
        dataFolder = this.preferencesFolder is null ? null : Path.Combine(this.preferencesFolder, DATA_FOLDER_NAME);
        var entry = Assembly.GetEntryAssembly()?.GetName();
        appName = entry?.Name ?? "";
        appVersion = entry?.Version?.ToString(3) ?? "";
    }

    /// <summary>The platform of the module that was started; null before.</summary>
    public static AnalyticsPlatform current
    {
        get => s_current ?? throw new InvalidOperationException("The analytics module has not been given its platform.");
        internal set => s_current = value;
    }

    internal static bool hasCurrent => s_current is not null;

    public EngineHost host { get; }

    public Preferences preferences => host.preferences;

    public IAnalyticsClock clock { get; }

    /// <summary>The folder the preferences file lives in; null when the preferences are kept in memory.</summary>
    public string? preferencesFolder { get; }

    /// <summary>Where the clients keep their journals and unsent events; null keeps nothing on disk.</summary>
    public string? dataFolder { get; init; }

    public string appName { get; init; }

    public string appVersion { get; init; }

    /// <summary>Answers the advertising identifier; the user-consent module gives its own.</summary>
    public IAdvertisingIdentifierSource advertisingIdentifier { get; init; } = UnavailableAdvertisingIdentifier.instance;

    /// <summary>The conversion data the AppsFlyer client reports when it starts; null for none, as on the desktop.</summary>
    public string? conversionData { get; init; }

    /// <summary>What the Firebase client's dependency check answers.</summary>
    public string firebaseDependencyStatus { get; init; } = FirebaseClient.AVAILABLE;

    /// <summary>How the Amplitude client batches, retries and keeps events.</summary>
    public AmplitudeClientOptions amplitudeOptions { get; init; } = new();

    /// <summary>This install's identifier: made once, kept in the preferences.</summary>
    public string deviceUniqueIdentifier
    {
        get
        {
            string id = preferences.GetString(DEVICE_ID_KEY);
            if (id.Length > 0)
                return id;
            id = Guid.NewGuid().ToString("D");
            preferences.SetString(DEVICE_ID_KEY, id);
            return id;
        }
    }

    internal static void Reset() => s_current = null;
}
