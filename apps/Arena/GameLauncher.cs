using Engine;
using Engine.Networking;
using Game;

namespace Arena;

/// <summary>Sets up the profile, logging, the engine and its network session, then hands the frames to a window or to the headless loop.</summary>
internal static class GameLauncher
{
    /// <summary>A designer file the game ships with is broken; the game does not start.</summary>
    public const int BrokenContent = 3;

    public static int Run(LaunchOptions options)
    {
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        using var profile = ProfileStorage.Open(options.profileFolder);
        if (profile.logFile is not null)
            Log.AddSink(profile.logFile);
        if (profile.problem is not null)
            Log.Warning(profile.problem);
        try
        {
            var host = new EngineHost(profile.preferences);
            using var session = new NetworkSession(host, new NetworkSettings { server = options.server });
            try
            {
                GameBootstrap.Start(host, Path.Combine(AppContext.BaseDirectory, "content"), session, options.analytics, options.debugMenu);
            }
            catch (ContentException exception)
            {
                Log.Error(exception.Message);
                return BrokenContent;
            }
            // Said on screen too: a player who starts from a desktop icon never sees the console.
            if (profile.problem is { } problem)
                StartupNotice.Show(host, problem);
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
            if (profile.logFile is not null)
                Log.RemoveSink(profile.logFile);
            Log.RemoveSink(console);
        }
    }
}
