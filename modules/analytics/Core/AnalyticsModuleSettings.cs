using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Tolvar.Analytics;

/// <summary>
/// The module's settings, a data asset at <see cref="SETTINGS_RESOURCE_PATH"/>. A new record has the defaults a new
/// asset gets. In the stored form the trackers are named (see <see cref="TrackerRegistry"/>); the rest are the fields
/// by name.
/// </summary>
public sealed class AnalyticsModuleSettings
{
    public const string SETTINGS_RESOURCE_PATH = "Analytics/Settings";
    public const string SETTINGS_FOLDER_PATH = "Assets/Resources/Analytics/";
    public const string SETTINGS_FULL_PATH = SETTINGS_FOLDER_PATH + "/Settings";

    /// <summary>The service's public address for batches of events.</summary>
    public const string DEFAULT_AMPLITUDE_SERVER_URL = "https://api2.amplitude.com/2/httpapi";

    /// <summary>The developer key the AppsFlyer set-up starts with; a real one is given in the shipped settings.</summary>
    public const string DEFAULT_APPSFLYER_API_KEY = "qT7vXk2LmP9sRb4WnC8hZe";

    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>In seconds, the maximum time a game is allowed to be paused before a session is considered complete.</summary>
    public float maxSessionPauseTime = 300f;
    public bool bypassConversionDataOnEditor = true;
    public string amplitudeApiKey = "";
    public bool enableAmplitudeLogs;
    public bool trackCarrier;
    public bool trackAdvertisingId = true;
    public bool trackCity = true;
    public bool trackIPAddress = true;
    public bool trackIDFV = true;
    public bool trackIDFA = true;
    public bool trackCountry = true;
    public string appsflyerApiKey = DEFAULT_APPSFLYER_API_KEY;
    /// <summary>This is the number that Apple assigns to the app when created on App Store Connect.</summary>
    public string appleAppId = "";
    /// <summary>Request permission to read phone state for android. Documentation only says this is optional.
    /// Enabling it should be beneficial to us.</summary>
    public bool enableReadPhoneState;
    public bool enableAppsFlyerLogs;
    public bool enableFacebook = true;
    public string facebookAppId = "";
    public bool enableFirebaseAndroid;
    public bool enableFirebaseIOS;
    /// <summary>Firebase on the desktop, a switch of its own: the Android one says nothing about this build.</summary>
    public bool enableFirebaseDesktop;
    /// <summary>Where batches of Amplitude events are posted.</summary>
    public string amplitudeServerUrl = DEFAULT_AMPLITUDE_SERVER_URL;
    /// <summary>The tracker assets; the stored form names them (see <see cref="TrackerRegistry"/>).</summary>
    [JsonIgnore]
    public AScriptableTracker[] trackers = [];

    [JsonIgnore]
    private readonly List<string> m_errors = new(3);

    [JsonIgnore]
    private readonly List<string> m_unknownTrackerNames = [];

    /// <summary>Names in the stored form that no tracker is registered under; the module reports them when it starts.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> unknownTrackerNames => m_unknownTrackerNames;

    [JsonInclude, JsonPropertyName("trackers")]
    private string[] trackerNames
    {
        get => trackers.Select(TrackerRegistry.NameOf).ToArray();
        set
        {
            m_unknownTrackerNames.Clear();
            var found = new List<AScriptableTracker>();
            foreach (string name in value ?? [])
            {
                if (TrackerRegistry.Get(name) is { } tracker)
                    found.Add(tracker);
                else
                    m_unknownTrackerNames.Add(name);
            }
            trackers = [.. found];
        }
    }

    /// <summary>Firebase is used on this platform.</summary>
    [JsonIgnore]
    public bool isFirebaseEnabled => enableFirebaseDesktop;

    /// <summary>Whether a platform configuration file is present; there are none on the desktop to miss.</summary>
    public static bool CheckFileExists(string fileName) => true;

    /// <summary>The settings in <paramref name="json"/>, with the members of <paramref name="overridesJson"/> (when
    /// given) in place of the same members: operators and tests set keys, addresses and switches that way.</summary>
    /// <exception cref="JsonException">Either text is not a JSON object of settings.</exception>
    public static AnalyticsModuleSettings Parse(string json, string? overridesJson = null)
    {
        var merged = ParseObject(json);
        if (overridesJson is not null)
        {
            foreach (var (name, value) in ParseObject(overridesJson).ToList())
                merged[name] = value?.DeepClone();
        }
        return merged.Deserialize<AnalyticsModuleSettings>(s_options) ?? new AnalyticsModuleSettings();
    }

    /// <summary>Checks what the settings editor asks for; nothing at run time depends on it.</summary>
    public bool IsValid(out List<string> errors)
    {
        m_errors.Clear();
        if (string.IsNullOrWhiteSpace(amplitudeApiKey))
            m_errors.Add("Invalid Amplitude key.");
        if (string.IsNullOrWhiteSpace(appsflyerApiKey))
            m_errors.Add("Invalid Appsflyer key.");
        if (string.IsNullOrWhiteSpace(appleAppId))
            m_errors.Add("Invalid Apple App Id.");
        if (enableFacebook && string.IsNullOrWhiteSpace(facebookAppId))
            m_errors.Add("Invalid Facebook App Id.");
        errors = m_errors;
        return m_errors.Count == 0;
    }

    private static JsonObject ParseObject(string json) =>
        JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
            ?? throw new JsonException("the settings are not a JSON object");
}
