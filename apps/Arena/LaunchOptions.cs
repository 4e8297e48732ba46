namespace Arena;

/// <summary>How this run of the game was asked to start.</summary>
/// <param name="headless">No window; frames advance by a fixed time.</param>
/// <param name="frames">Run this many frames, then exit; null runs until the player quits.</param>
/// <param name="screenshotPath">With a window: where to save a PNG of the last frame before exiting.</param>
/// <param name="profileFolder">Where preferences and logs live; null for the player's own folder.</param>
/// <param name="server">HOST:PORT of the room server; null to host one on this machine or join the one found there.</param>
internal sealed record LaunchOptions(bool headless, int? frames, string? screenshotPath, string? profileFolder, string? server);
