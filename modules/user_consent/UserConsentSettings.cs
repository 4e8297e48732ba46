using System.Text.Json;
using System.Text.Json.Serialization;
using Tolvar.Analytics;

namespace Tolvar.UserConsent;

/// <summary>
/// The module's designer data, an asset at <see cref="RESOURCE_PATH"/>: the names of the object templates of the
/// popup's canvas and of each area's popup (the app supplies them in its own look, since the module has none), and
/// the name its analytics tracker is registered under. A new record names nothing: popups cannot be shown with it.
/// </summary>
public sealed class UserConsentSettings
{
    public const string MODULE_NAME = "User Consent";
    public const string PATH_IN_RESOURCES = "User Consent";
    public const string ASSET_NAME = "Settings";
    public const string PATH_IN_PROJECT = "Assets/Resources/User Consent";
    public const string RESOURCE_PATH = PATH_IN_RESOURCES + "/" + ASSET_NAME;

    private static readonly JsonSerializerOptions s_options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The template of the canvas a popup is shown on.</summary>
    public string? canvas { get; init; }

    public string? legalTermsPopup { get; init; }

    public string? personalizedAdsPopup { get; init; }

    /// <summary>The name the module's tracker is registered under with the analytics module.</summary>
    [JsonPropertyName("tracker")]
    public string? trackerName { get; init; }

    /// <summary>The tracker the settings name, shared with the analytics module; null when none of that name exists.</summary>
    [JsonIgnore]
    public UserConsentTracker? tracker => trackerName is null ? null : TrackerRegistry.Get(trackerName) as UserConsentTracker;

    /// <summary>The settings in their stored form.</summary>
    /// <exception cref="JsonException">The text is not valid settings.</exception>
    public static UserConsentSettings Parse(string json) =>
        JsonSerializer.Deserialize<UserConsentSettings>(json, s_options) ?? throw new JsonException("The settings hold nothing.");

    /// <summary>The asset the app registered; empty settings, reported, when there is none.</summary>
    public static UserConsentSettings Load()
    {
        if (UserConsentModule.host.resources.Load<UserConsentSettings>(RESOURCE_PATH) is { } settings)
            return settings;
        UserConsentDebug.LogError($"No settings are registered at '{RESOURCE_PATH}': the popups cannot be shown.");
        return new UserConsentSettings();
    }
}
