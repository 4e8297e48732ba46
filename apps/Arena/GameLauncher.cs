using Engine;
using Engine.Networking;
using Game;

namespace Arena;

/// <summary>Sets up the profile, logging, the engine and its network session, then hands the frames to a window or to the headless loop.</summary>
internal static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        string profile = ProfileFolder.Resolve(options.profileFolder);
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        var fileLog = new FileLogSink(Path.Combine(profile, ProfileFolder.LogFileName));
        Log.AddSink(fileLog);
        try
        {
            var host = new EngineHost(Preferences.Open(Path.Combine(profile, ProfileFolder.PreferencesFileName)));
            using var session = new NetworkSession(host, new NetworkSettings { server = options.server });
            GameBootstrap.Start(host, Path.Combine(AppContext.BaseDirectory, "content"), session, options.analytics, options.debugMenu);
            host.audio.muted = options.mute;
            Services.Get<GameRuntimeOptions>()!.plainLook = options.plainLook;
            if (options.safeAreaInsets is { } insets)
                host.screen.SetSafeAreaInsets(insets.left, insets.top, insets.right, insets.bottom);
            if (options.name is { } name)
            {
                // As if typed on the name screen, before the network manager starts and passes the stored name on.
                Services.Get<PlayerProfile>()!.Name = name;
                Services.Get<NetworkManager>()!.SetPlayerName(name);
            }
            if (options.pointsToWin is { } points)
                host.resources.Load<SimulationConfig>(GameBootstrap.SimulationConfigAsset)!.crown.pointsToWin = points;
            if (!GameBootstrap.Open(host, options.scene, options.weapon, options.dummies, options.autoAim, options.autoplay, options.room, options.bots))
            {
                Console.Error.WriteLine($"There is no scene named '{options.scene}'. Known scenes: {string.Join(", ", GameBootstrap.SceneNames(host))}.");
                return CommandLine.UsageError;
            }
            // From the level too: after its result the screens lead on to the lobby and the next match.
            if (options.autoplay)
                FrontEndPilot.AddTo(host, options.name ?? FrontEndPilot.DefaultName, options.autoplayPlayers);
            int exitCode = options.headless
                ? HeadlessLoop.Run(host, options.frames, options.realtime, options.autoplay ? options.autoplayMatches : null)
                : WindowLoop.Run(host, options);
            host.Shutdown();
            return exitCode;
        }
        finally
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
            Log.RemoveSink(console);
        }
    }
}
