namespace Engine.Tests.Timing;

/// <summary>The pacer's arithmetic against a clock the test moves by hand: what a loop is told to wait, frame by frame.</summary>
public class FramePacerTests
{
    private static readonly TimeSpan s_frame = TimeSpan.FromMilliseconds(10);

    private sealed class FakeClock
    {
        public TimeSpan now;
    }

    /// <summary>Runs frames whose work takes the given milliseconds each, the clock also moving by every wait, and
    /// returns the waits in milliseconds.</summary>
    private static double[] Waits(params double[] workMilliseconds)
    {
        var clock = new FakeClock { now = TimeSpan.FromSeconds(5) };
        var pacer = new FramePacer(() => clock.now, s_frame);
        var waits = new List<double>();
        foreach (double work in workMilliseconds)
        {
            var wait = pacer.NextFrameDelay();
            waits.Add(wait.TotalMilliseconds);
            clock.now += wait + TimeSpan.FromMilliseconds(work);
        }
        return [.. waits];
    }

    public static TheoryData<double[], double[]> Runs => new()
    {
        // Quick frames wait out the rest of their frame time; the first starts at once.
        { [2, 2, 0, 9], [0, 8, 8, 10] },
        // A slow frame is made up by the next ones' waits, so frames stay on the clock's grid.
        { [2, 25, 2, 2, 2], [0, 8, 0, 0, 1] },
        // Work exactly a frame long never waits.
        { [10, 10, 10], [0, 0, 0] },
        // A stall of far more than the lag allowed: the pacer counts afresh from after it, rather than running the
        // missed frames back to back, and paces normally again.
        { [2, 500, 2, 2], [0, 8, 0, 8] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Frames_keep_to_the_clock_and_a_long_stall_is_not_caught_up(double[] work, double[] expectedWaits)
    {
        var waits = Waits(work);

        Assert.Equal(expectedWaits, waits.Select(wait => Math.Round(wait, 6)));
    }

    [Fact]
    public void A_lag_within_the_allowance_is_caught_up_by_frames_that_do_not_wait()
    {
        // A frame that took five frame times and more: the frames it pushed back run at once, then the loop waits again.
        var waits = Waits([2, 52, 0, 0, 0, 0, 0, 0]);

        Assert.Equal([0, 8, 0, 0, 0, 0, 0, 8], waits.Select(wait => Math.Round(wait, 6)));
    }

    [Fact]
    public void A_frame_time_of_zero_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FramePacer(() => TimeSpan.Zero, TimeSpan.Zero));
}
