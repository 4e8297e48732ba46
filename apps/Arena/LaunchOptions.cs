namespace Arena;

/// <summary>How this run of the game was asked to start.</summary>
/// <param name="headless">No window; frames advance by a fixed time.</param>
/// <param name="frames">Run this many frames, then exit; null runs until the player quits.</param>
/// <param name="screenshotPath">With a window: where to save a PNG of the last frame before exiting.</param>
/// <param name="profileFolder">Where preferences and logs live; null for the player's own folder.</param>
/// <param name="scene">The scene to open first.</param>
/// <param name="safeAreaInsets">Simulated unsafe margins in pixels (left, top, right, bottom); null for none.</param>
/// <param name="server">HOST:PORT of the room server, or several separated by commas, tried in turn; null to host one on this machine or join the one found there.</param>
/// <param name="weapon">The local player's weapon in a match started from the command line.</param>
/// <param name="dummies">Target dummies in place of the bots; null for the bots.</param>
/// <param name="autoAim">Matches start with auto-aim on.</param>
/// <param name="fixedFrameTime">With a window: every frame advances the game by the headless frame time.</param>
/// <param name="autoplay">A test pilot plays the local player; headless runs then print the match's result line.</param>
/// <param name="windowSize">With a window: its size in pixels when it opens.</param>
/// <param name="room">The name a room created for the match gets; null for one the server makes up.</param>
/// <param name="name">The name to go by, trimmed, stored in the profile as if typed; null keeps the stored one.</param>
/// <param name="autoplayPlayers">With autoplay: the players the room must have before the pilot gets ready in the lobby.</param>
/// <param name="autoplayMatches">With autoplay, headless: the run ends after this many result scenes; 0 never.</param>
/// <param name="realtime">Headless: frames keep to the wall clock, 60 a second.</param>
/// <param name="pointsToWin">The score that wins a match in this run; null for the shipped one.</param>
/// <param name="mute">No sound at all: the audio device is not even opened.</param>
/// <param name="plainLook">The world is drawn plain: no textures, shadows or haze.</param>
/// <param name="bots">How well the bots of a lone player's match fight.</param>
/// <param name="analytics">The analytics settings' overrides and the attribution handed to the AppsFlyer client.</param>
/// <param name="debugMenu">Scenes show the debug button.</param>
internal sealed record LaunchOptions(bool headless, int? frames, string? screenshotPath, string? profileFolder, string scene, SafeAreaInsets? safeAreaInsets, string? server,
    Game.WeaponType weapon, int? dummies, bool autoAim, bool fixedFrameTime, bool autoplay, WindowSize windowSize, string? room,
    string? name, int autoplayPlayers, int autoplayMatches, bool realtime, int? pointsToWin, bool mute, bool plainLook, Game.BotSkill bots,
    Game.AnalyticsLaunch analytics, bool debugMenu);

/// <summary>Widths in pixels of the unsafe bands a device would report along each edge.</summary>
internal readonly record struct SafeAreaInsets(float left, float top, float right, float bottom);

/// <summary>A window's size in pixels.</summary>
internal readonly record struct WindowSize(int width, int height)
{
    // Low enough for a very wide strip of a window (1200 × 300), which the interface is laid out for too.
    public const int Smallest = 240;
    public const int Largest = 7680;

    public static WindowSize standard => new(1280, 720);
}
