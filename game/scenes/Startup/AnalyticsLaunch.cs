namespace Game;

/// <summary>How the game's executable asks start-up to run the analytics module.</summary>
/// <param name="settingsOverridesPath">A JSON file whose fields replace the shipped analytics settings; null for none.</param>
/// <param name="conversionData">The attribution the desktop's AppsFlyer client reports, for tests; null for none.</param>
public sealed record AnalyticsLaunch(string? settingsOverridesPath = null, string? conversionData = null);
