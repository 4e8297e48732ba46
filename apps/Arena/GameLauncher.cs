using Engine;
using Engine.Desktop;
using Engine.Networking;
using Game;

namespace Arena;

/// <summary>Sets up the profile, logging, the engine and its network session, then hands the frames to a window or to the headless loop.</summary>
internal static class GameLauncher
{
    /// <summary>A designer file the game ships with is broken; the game does not start.</summary>
    public const int BrokenContent = 3;

    private const int Prepared = 0;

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
            return options.headless ? RunHeadless(host, session, profile.problem, options) : RunWindow(host, session, profile.problem, options);
        }
        finally
        {
            if (profile.logFile is not null)
                Log.RemoveSink(profile.logFile);
            Log.RemoveSink(console);
        }
    }

    private static int RunHeadless(EngineHost host, NetworkSession session, string? profileProblem, LaunchOptions options)
    {
        int prepared = Prepare(host, session, profileProblem, options);
        if (prepared != Prepared)
            return prepared;
        int exitCode = HeadlessLoop.Run(host, options.frames, options.realtime, options.autoplay ? options.autoplayMatches : null);
        host.Shutdown();
        return exitCode;
    }

    /// <summary>Opening the window is mostly the display's and the OpenGL driver's own work, as long as the game's
    /// set-up: the game sets itself up on a worker thread meanwhile, and the frames start on this thread, the window's,
    /// once both are done. The set-up touches no window and the window no engine, so neither waits on the other.</summary>
    private static int RunWindow(EngineHost host, NetworkSession session, string? profileProblem, LaunchOptions options)
    {
        var preparing = Task.Run(() => Prepare(host, session, profileProblem, options));
        DesktopWindow? window = null;
        string noWindow;
        int prepared;
        try
        {
            window = WindowLoop.Open(options, out noWindow);
        }
        finally
        {
            // Whatever happened to the window, the set-up is over before what it uses goes.
            prepared = preparing.GetAwaiter().GetResult();
        }
        int exitCode;
        using (window)
        {
            // A broken designer file is said first, as when there is no window to open.
            if (prepared != Prepared)
                return prepared;
            if (window is null)
            {
                Console.Error.WriteLine(noWindow);
                return WindowLoop.NoWindow;
            }
            exitCode = WindowLoop.Run(host, window, options);
        }
        host.Shutdown();
        return exitCode;
    }

    /// <summary>Everything before the first frame but the window: the game's content and services, and its first scene.</summary>
    /// <returns><see cref="Prepared"/>, or the exit code of a run that cannot start.</returns>
    private static int Prepare(EngineHost host, NetworkSession session, string? profileProblem, LaunchOptions options)
    {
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
        if (profileProblem is { } problem)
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
        return Prepared;
    }
}
