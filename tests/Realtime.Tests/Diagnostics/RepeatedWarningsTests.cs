/*
 * Checks how RepeatedWarnings limits a flood: the first lines of a kind are written, the rest are
 * counted, and the count comes out as one line when the window closes. The tests feed it a list as
 * the output and a number as the clock, so time moves only when they set m_now. Whether a window
 * closes then depends on the next Warn or Flush.
 */
using Realtime.Diagnostics;

namespace Realtime.Tests.Diagnostics;

public sealed class RepeatedWarningsTests
{
    private readonly List<string> m_lines = new();
    /// <summary>
    /// The time in seconds, read afresh through the lambda on each use. xUnit creates an instance
    /// for each test, so both fields start anew.
    /// </summary>
    private double m_now;

    [Fact]
    public void The_first_lines_of_a_kind_are_written_and_the_rest_summed_up_in_one_line_when_the_window_ends()
    {
        var warnings = new RepeatedWarnings(m_lines.Add, () => m_now);
        for (int i = 0; i < 1000; i++)
        {
            // The last step is at 999 * 0.005 = 4.995 s, so the whole flood falls within one 10 s
            // window.
            m_now = i * 0.005;
            warnings.Warn("peer 1: malformed", () => $"bad message {i}");
            if (i % 2 == 0)
                warnings.Warn("peer 2: malformed", () => $"other peer {i}");
        }
        warnings.Flush();
        // The flush within the window adds nothing. Three lines of each kind were written, which
        // leaves 1000 - 3 = 997 and 500 - 3 = 497 to be summed up.
        Assert.Equal(["bad message 0", "other peer 0", "bad message 1", "bad message 2", "other peer 2", "other peer 4"], m_lines);

        // Exactly 10 s after the start already counts as the end of the window.
        m_now = 10;
        warnings.Flush();
        Assert.Equal(["peer 1: malformed: 997 more of these in the last 10 s", "peer 2: malformed: 497 more of these in the last 10 s"], m_lines[6..]);

        // A new window starts whole again; a kind that stayed within its lines leaves no summary.
        m_lines.Clear();
        warnings.Warn("peer 1: malformed", () => "again");
        m_now = 25;
        warnings.Flush();
        Assert.Equal(["again"], m_lines);
    }

    [Fact]
    public void A_line_that_is_not_written_is_never_built_and_the_last_window_is_told_on_the_final_flush()
    {
        var warnings = new RepeatedWarnings(m_lines.Add, () => m_now, linesInFull: 1);
        int built = 0;
        for (int i = 0; i < 50; i++)
            warnings.Warn("rate", () => $"line {++built}");
        // The builder ran for the one line written; the 49 others were only counted.
        Assert.Equal(1, built);

        // A warning arriving after the window ends closes it on the spot, before the new one begins.
        m_now = 11;
        warnings.Warn("rate", () => "next window");
        warnings.Warn("rate", () => "counted");
        // The second window is still open at this time, and all: true makes it give its count
        // anyway.
        warnings.Flush(all: true);
        Assert.Equal(["line 1", "rate: 49 more of these in the last 10 s", "next window", "rate: 1 more of these in the last 10 s"], m_lines);
    }
}
