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
            GameBootstrap.Start(host, Path.Combine(AppContext.BaseDirectory, "content"), session);
            if (options.safeAreaInsets is { } insets)
                host.screen.SetSafeAreaInsets(insets.left, insets.top, insets.right, insets.bottom);
            if (!GameBootstrap.Open(host, options.scene, options.weapon, options.dummies, options.autoAim, options.autoplay, options.room, options.bots))
            {
                Console.Error.WriteLine($"There is no scene named '{options.scene}'. Known scenes: {string.Join(", ", GameBootstrap.SceneNames(host))}.");
                return CommandLine.UsageError;
            }
            int exitCode = options.headless ? HeadlessLoop.Run(host, options.frames, options.autoplay ? new AutoplayResultWatcher() : null) : WindowLoop.Run(host, options);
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
