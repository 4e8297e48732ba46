using Engine;

namespace Arena;

/// <summary>Runs the game without a window: every frame advances 1/60 s, as fast as the machine allows.</summary>
internal static class HeadlessLoop
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(EngineHost host, int? frames)
    {
        ConsoleCancelEventHandler quit = (_, cancel) =>
        {
            cancel.Cancel = true;
            host.RequestQuit();
        };
        Console.CancelKeyPress += quit;
        try
        {
            for (int frame = 0; (frames is null || frame < frames) && !host.quitRequested; frame++)
                host.Step(FrameSeconds);
        }
        finally
        {
            Console.CancelKeyPress -= quit;
        }
        return 0;
    }
}
