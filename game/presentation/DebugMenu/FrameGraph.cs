using Engine;

namespace Game;

/// <summary>The frame times of the history as one line of bars, oldest on the left: each bar the longest frame of its
/// share of the history, against the longest frame of all (a thirtieth of a second at least, so a steady game shows
/// low bars).</summary>
public static class FrameGraph
{
    public const int Columns = 24;

    private const float LeastScaleSeconds = 1f / 30f;
    private const string Bars = "\u2581\u2582\u2583\u2584\u2585\u2586\u2587\u2588";

    /// <summary>The line of bars, and the frame time its tallest bar stands for.</summary>
    public static (string bars, float scaleSeconds) Draw(FrameStatistics statistics)
    {
        int frames = statistics.frameCount;
        if (frames == 0)
            return ("", LeastScaleSeconds);
        Span<float> longest = stackalloc float[Columns];
        float scale = LeastScaleSeconds;
        for (int i = 0; i < frames; i++)
        {
            float seconds = statistics.FrameSeconds(i);
            // The history fills from the right, so a short one shows as recent bars.
            int column = Columns - 1 - (frames - 1 - i) * Columns / FrameStatistics.HistoryLength;
            longest[column] = MathF.Max(longest[column], seconds);
            scale = MathF.Max(scale, seconds);
        }
        Span<char> line = stackalloc char[Columns];
        for (int column = 0; column < Columns; column++)
        {
            int level = (int)MathF.Ceiling(longest[column] / scale * Bars.Length) - 1;
            line[column] = level < 0 ? ' ' : Bars[Math.Min(level, Bars.Length - 1)];
        }
        return (new string(line), scale);
    }
}
