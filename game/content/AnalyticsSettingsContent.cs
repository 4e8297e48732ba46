using System.Text.Json;
using Engine;
using Tolvar.Analytics;

namespace Game;

/// <summary>The analytics module's settings: the shipped file under content, with an operator's file of overrides
/// laid over it. A file that cannot be read is reported and the shipped settings (or the defaults) are used.</summary>
public static class AnalyticsSettingsContent
{
    /// <summary>Reads the settings and registers them at <see cref="AnalyticsModuleSettings.SETTINGS_RESOURCE_PATH"/>.</summary>
    /// <param name="host">The engine the module runs in.</param>
    /// <param name="contentFolder">Where the designer data lies.</param>
    /// <param name="overridesPath">A JSON file whose fields replace the shipped ones; null for none.</param>
    public static void Register(EngineHost host, string contentFolder, string? overridesPath)
    {
        string shippedPath = Path.Combine(contentFolder, "Analytics", "Settings.json");
        var settings = Read(shippedPath, overridesPath);
        host.resources.RegisterAsset(AnalyticsModuleSettings.SETTINGS_RESOURCE_PATH, settings);
    }

    private static AnalyticsModuleSettings Read(string shippedPath, string? overridesPath)
    {
        string shipped;
        try
        {
            shipped = File.ReadAllText(shippedPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The analytics settings from {shippedPath} could not be read: {exception.Message} Using the defaults.");
            return new AnalyticsModuleSettings();
        }
        string? overrides = null;
        if (overridesPath is not null)
        {
            try
            {
                overrides = File.ReadAllText(overridesPath);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The analytics settings overrides from {overridesPath} could not be read: {exception.Message} Using the shipped settings.");
            }
        }
        try
        {
            return AnalyticsModuleSettings.Parse(shipped, overrides);
        }
        catch (JsonException exception) when (overrides is not null)
        {
            Log.Error($"The analytics settings overrides from {overridesPath} are not valid: {exception.Message} Using the shipped settings.");
            return AnalyticsModuleSettings.Parse(shipped);
        }
        catch (JsonException exception)
        {
            Log.Error($"The analytics settings from {shippedPath} are not valid: {exception.Message} Using the defaults.");
            return new AnalyticsModuleSettings();
        }
    }
}
