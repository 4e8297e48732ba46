using System.Diagnostics;
using Engine;
using Game;

namespace Arena;

/// <summary>Runs the game without a window: every frame advances 1/60 s, as fast as the machine allows or, paced,
/// 60 frames a second of the wall clock. An autoplayed run prints one line with each match's result as its result
/// scene shows, and ends after the number of matches it was asked to play.</summary>
internal static class HeadlessLoop
{
    public const float FrameSeconds = 1f / 60f;

    /// <param name="host">The engine to run.</param>
    /// <param name="frames">Frames to run; null runs until asked to quit.</param>
    /// <param name="realtime">Keep every frame to 1/60 s of the wall clock.</param>
    /// <param name="matches">For an autoplayed run: the result scenes after which it ends (0 for none); null for a run
    /// that is not autoplayed.</param>
    public static int Run(EngineHost host, int? frames, bool realtime, int? matches)
    {
        ConsoleCancelEventHandler quit = (_, cancel) =>
        {
            cancel.Cancel = true;
            host.RequestQuit();
        };
        Console.CancelKeyPress += quit;
        var clock = Stopwatch.StartNew();
        var pacer = realtime ? new FramePacer(() => clock.Elapsed, TimeSpan.FromSeconds(FrameSeconds)) : null;
        var resultWatcher = matches is null ? null : new AutoplayResultWatcher();
        int shown = 0;
        int frame = 0;
        try
        {
            for (; (frames is null || frame < frames) && !host.quitRequested; frame++)
            {
                if (pacer?.NextFrameDelay() is { } delay && delay > TimeSpan.Zero)
                    Thread.Sleep(delay);
                host.Step(FrameSeconds);
                if (resultWatcher?.Check(host) != true)
                    continue;
                var played = TimeSpan.FromSeconds((frame + 1) * (double)FrameSeconds);
                Log.Info($"A match was over after {frame + 1} frames, {played:m\\:ss} of play.");
                Console.Out.WriteLine(AutoplayResultLine.Format(resultWatcher.result!));
                if (++shown == matches)
                    return 0;
                // The next match's summary is kept afresh; this result scene's own is done.
                resultWatcher = new AutoplayResultWatcher();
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
