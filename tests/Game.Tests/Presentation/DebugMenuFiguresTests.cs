/*
 * Checks the calculations behind the debug menus' figures without building a menu. ByteRate
 * receives time and total pairs directly, FrameGraph receives the statistics of a host stepped
 * with chosen frame lengths, and NetworkDebugMenu.Abbreviated receives plain strings.
 */
using Engine;

namespace Game.Tests.Presentation;

/// <summary>The figures the Network and Performance menus show: byte rates, the frame graph, shortened values.</summary>
public class DebugMenuFiguresTests
{
    [Fact]
    public void A_byte_rate_is_measured_over_a_second_at_least_and_starts_afresh_when_the_total_goes_down()
    {
        var rate = new ByteRate();
        rate.Sample(10.0, 1000);
        rate.Sample(10.5, 2000);
        Assert.Null(rate.bytesPerSecond);

        // The sample at 10.5 came too early to close the window, so it still runs from 10.0: 3000
        // bytes over 1.5 s give 2000 per second.
        rate.Sample(11.5, 4000);
        Assert.Equal(2000.0, rate.bytesPerSecond!.Value, 6);

        // A new connection counts from 0: the next window starts there rather than giving a negative rate.
        rate.Sample(12.0, 100);
        rate.Sample(13.0, 1100);
        Assert.Equal(1000.0, rate.bytesPerSecond!.Value, 6);
    }

    /// <summary>
    /// Null stands for no rate yet and reads as a dash. A kilobyte is 1024 bytes, so 12697.6
    /// becomes 12.4.
    /// </summary>
    [Theory]
    [InlineData(null, "\u2013")]
    [InlineData(812.4, "812 B/s")]
    [InlineData(12697.6, "12.4 KB/s")]
    public void A_byte_rate_reads_in_bytes_or_kilobytes(double? bytesPerSecond, string shown) => Assert.Equal(shown, ByteRate.Format(bytesPerSecond));

    /// <summary>
    /// Steps a new host once for each given length, oldest first, so the last argument is the
    /// newest frame.
    /// </summary>
    private static FrameStatistics History(params float[] frames)
    {
        var host = new EngineHost();
        foreach (float seconds in frames)
            host.Step(seconds);
        return host.frameStatistics;
    }

    [Fact]
    public void The_frame_graph_draws_a_steady_game_low_and_a_long_frame_as_a_full_bar_where_it_happened()
    {
        var steady = Enumerable.Repeat(1f / 60f, FrameStatistics.HistoryLength).ToArray();
        var (bars, scale) = FrameGraph.Draw(History(steady));
        // A frame of 1/60 s is half of the 1/30 s scale and gives a half-height block.
        Assert.Equal(new string('\u2584', FrameGraph.Columns), bars);
        Assert.Equal(1f / 30f, scale);

        steady[^1] = 0.1f;
        (bars, scale) = FrameGraph.Draw(History(steady));
        // The long frame raises the scale to 0.1 s, so the steady frames shrink to a sixth of the
        // height and only the newest column is full.
        Assert.Equal(0.1f, scale);
        Assert.Equal('\u2588', bars[^1]);
        Assert.Equal(new string('\u2582', FrameGraph.Columns - 1), bars[..^1]);
    }

    [Fact]
    public void A_short_history_fills_the_graph_from_the_right()
    {
        // Both frames share the last column and the others stay blank. With no frames at all the
        // graph is empty but keeps the 1/30 s scale.
        var (bars, _) = FrameGraph.Draw(History(1f / 30f, 1f / 30f));
        Assert.Equal(new string(' ', FrameGraph.Columns - 1) + '\u2588', bars);
        Assert.Equal(("", 1f / 30f), FrameGraph.Draw(new FrameStatistics()));
    }

    /// <summary>
    /// Eighteen characters still fit whole. The 32-character value keeps its first 9 and last 8
    /// around the ellipsis, again 18 in total.
    /// </summary>
    [Theory]
    [InlineData("Room 7", "Room 7")]
    [InlineData("123456789012345678", "123456789012345678")]
    [InlineData("b58fa7ccc9294d69ae71b2d7431f800e", "b58fa7ccc\u2026431f800e")]
    public void Long_values_keep_their_start_and_end(string text, string shown)
    {
        Assert.Equal(shown, NetworkDebugMenu.Abbreviated(text));
        Assert.True(NetworkDebugMenu.Abbreviated(text).Length <= 18);
    }
}
