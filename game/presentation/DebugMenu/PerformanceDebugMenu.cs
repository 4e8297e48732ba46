/*
 * Describes its rows once in Construct, handing the menu callbacks instead of values. Each
 * callback looks up the FrameStatistics service when it is called, so the numbers stay current,
 * and falls back to zero or an empty graph without it. Separate formatters turn the raw numbers
 * into text.
 */
using System.Globalization;
using Engine;
using UDM;
using UDM.UI;

namespace Game;

/// <summary>The "Performance" menu: frames per second, a graph of the last 300 frame times, and what the last frame
/// cost: its simulation and drawing time and the bytes it allocated.</summary>
public sealed class PerformanceDebugMenu : ADebugMenu
{
    public const string MenuName = "Performance";

    public override string Name() => MenuName;

    public override void Construct(IContainer container)
    {
        container.LabelValue("Frames per second", static () => Statistics()?.framesPerSecond ?? 0f)
            .CustomNaming(static fps => string.Create(CultureInfo.InvariantCulture, $"{fps:0}"));
        // The scale is the time a full-height bar stands for: steady 16 ms frames still read "up
        // to 33 ms", the graph's least scale.
        container.LabelValue("Frame times", static () => Graph().scaleSeconds)
            .CustomNaming(static scale => string.Create(CultureInfo.InvariantCulture, $"up to {scale * 1000:0} ms"));
        ((DefaultLabel)container.Label("")).SetText(static () => Graph().bars);
        container.LabelValue("Simulation", static () => Statistics()?.simulationSeconds ?? 0).CustomNaming(Milliseconds);
        container.LabelValue("Drawing", static () => Statistics()?.drawSeconds ?? 0).CustomNaming(Milliseconds);
        container.LabelValue("Allocated per frame", static () => Statistics()?.allocatedBytesPerFrame ?? 0).CustomNaming(Bytes);
    }

    private static FrameStatistics? Statistics() => Services.Get<FrameStatistics>();

    private static (string bars, float scaleSeconds) Graph() => Statistics() is { } statistics ? FrameGraph.Draw(statistics) : ("", 0f);

    private static string Milliseconds(double seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds * 1000:0.00} ms");

    /// <summary>
    /// Below 1024 the count is exact, as in "1023 B"; from there it has one decimal, so 1536 gives
    /// "1.5 KB".
    /// </summary>
    private static string Bytes(long bytes) =>
        bytes < 1024 ? string.Create(CultureInfo.InvariantCulture, $"{bytes} B") : string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.0} KB");
}
