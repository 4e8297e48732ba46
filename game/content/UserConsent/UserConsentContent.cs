using Engine;
using Tolvar.UserConsent;

namespace Game;

/// <summary>The user-consent module's part of the game: its settings (the shipped file under content) and the popup
/// templates they name. Registered before the analytics settings are read, which name the module's tracker.</summary>
public static class UserConsentContent
{
    /// <param name="host">The engine the module runs in.</param>
    /// <param name="contentFolder">Where the designer data lies.</param>
    public static void Register(EngineHost host, string contentFolder)
    {
        UserConsentModule.Use(host);
        ConsentPopupTemplates.Register(host.resources);
        string path = Path.Combine(contentFolder, "UserConsent", "Settings.json");
        host.resources.RegisterAsset(UserConsentSettings.RESOURCE_PATH, Read(path));
    }

    private static UserConsentSettings Read(string path)
    {
        try
        {
            return UserConsentSettings.Parse(File.ReadAllText(path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Error($"The user-consent settings from {path} could not be read: {exception.Message} The popups cannot be shown.");
            return new UserConsentSettings();
        }
    }
}
