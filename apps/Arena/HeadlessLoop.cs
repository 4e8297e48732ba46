using Engine;
using Game;

namespace Arena;

/// <summary>Runs the game without a window: every frame advances 1/60 s, as fast as the machine allows. An autoplayed
/// run also ends when its match's result scene has shown, and prints one line with the result either way.</summary>
internal static class HeadlessLoop
{
    public const float FrameSeconds = 1f / 60f;

    /// <param name="host">The engine to run.</param>
    /// <param name="frames">Frames to run; null runs until asked to quit.</param>
    /// <param name="resultWatcher">For an autoplayed run: what follows the match to its result.</param>
    public static int Run(EngineHost host, int? frames, AutoplayResultWatcher? resultWatcher = null)
    {
        ConsoleCancelEventHandler quit = (_, cancel) =>
        {
            cancel.Cancel = true;
            host.RequestQuit();
        };
        Console.CancelKeyPress += quit;
        int frame = 0;
        try
        {
            for (; (frames is null || frame < frames) && !host.quitRequested; frame++)
            {
                host.Step(FrameSeconds);
                if (resultWatcher?.Check(host) == true)
                {
                    var played = TimeSpan.FromSeconds((frame + 1) * (double)FrameSeconds);
                    Log.Info($"The match was over after {frame + 1} frames, {played:m\\:ss} of play.");
                    Console.Out.WriteLine(AutoplayResultLine.Format(resultWatcher.result!));
                    return 0;
                }
            }
        }
        finally
        {
            Console.CancelKeyPress -= quit;
        }
        if (resultWatcher is not null)
            Console.Out.WriteLine(AutoplayResultLine.None(frame));
        return 0;
    }
}
