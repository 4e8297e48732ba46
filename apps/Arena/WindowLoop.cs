using System.Diagnostics;
using Engine;
using Engine.Desktop;

namespace Arena;

/// <summary>Runs the game in a window until it is closed, or for a set number of frames.</summary>
internal static class WindowLoop
{
    /// <summary>The run failed: no display, or the screenshot could not be saved.</summary>
    public const int NoWindow = 1;

    /// <summary>Begins the line that says how long the start took; the window benchmark looks for it.</summary>
    public const string FirstFramePrefix = "First frame drawn ";

    /// <summary>Opens the window the options ask for; null, with the reason for the player, when there is no display.</summary>
    public static DesktopWindow? Open(LaunchOptions options, out string reason)
    {
        if (!DisplayCheck.TryFindDisplay(out var display, out reason))
            return null;
        using (display)
            return new DesktopWindow("Arena", options.windowSize.width, options.windowSize.height, frameRateCap: null);
    }

    /// <summary>Runs the frames in <paramref name="window"/>, which the caller owns.</summary>
    public static int Run(EngineHost host, DesktopWindow window, LaunchOptions options)
    {
        using var audio = options.mute ? null : RaylibAudioSink.TryOpen();
        host.audio.UseSink(audio);
        var drawList = new DrawList();
        bool paused = false;
        for (int frame = 0; (options.frames is null || frame < options.frames) && !window.closeRequested && !host.quitRequested; frame++)
        {
            // A minimised window is the desktop's way of sending the game to the background.
            if (window.isMinimized != paused)
            {
                paused = !paused;
                host.NotifyPause(paused);
            }
            host.screen.SetSize(window.width, window.height);
            window.FeedInput(host.input);
            host.Step(frame == 0 || options.fixedFrameTime ? HeadlessLoop.FrameSeconds : window.frameSeconds);
            long drawStart = Stopwatch.GetTimestamp();
            host.BuildDrawList(drawList);
            window.Render(drawList);
            host.frameStatistics.RecordDraw(Stopwatch.GetElapsedTime(drawStart).TotalSeconds);
            if (frame == 0)
                Log.Info($"{FirstFramePrefix}{(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:F2} s after the start.");
        }

        if (options.screenshotPath is { } path)
        {
            try
            {
                window.SaveScreenshot(path);
            }
            catch (Exception exception) when (exception is IOException or ArgumentException or UnauthorizedAccessException)
            {
                Log.Error($"Could not save the screenshot to '{path}': {exception.Message}");
                return NoWindow;
            }
            Log.Info($"Saved a screenshot of the last frame to '{Path.GetFullPath(path)}'.");
        }
        return 0;
    }
}
