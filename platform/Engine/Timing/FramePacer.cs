namespace Engine;

/// <summary>
/// Keeps a loop of fixed frames in step with a clock: frame n is due n frame times after the first. A loop that runs
/// ahead waits; one that falls behind runs at once, and after a stall of more than <see cref="MaxLagFrames"/> frames
/// it counts afresh from where it is instead of rushing through the missed frames, which would bunch up the game's
/// traffic as if no time had passed.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The most frames a loop may be behind and still catch up.</summary>
    public const int MaxLagFrames = 6;

    private readonly Func<TimeSpan> m_clock;
    private readonly TimeSpan m_frameTime;
    private TimeSpan m_start;
    private long m_frame;
    private bool m_started;

    /// <param name="clock">The time elapsed on some steady clock (a stopwatch's, or a test's).</param>
    /// <param name="frameTime">The time one frame stands for.</param>
    public FramePacer(Func<TimeSpan> clock, TimeSpan frameTime)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(frameTime, TimeSpan.Zero);
        m_clock = clock;
        m_frameTime = frameTime;
    }

    /// <summary>How long to wait before the next frame starts; the frame is counted as started once this returns.
    /// The first frame starts at once.</summary>
    public TimeSpan NextFrameDelay()
    {
        var now = m_clock();
        if (!m_started)
        {
            m_started = true;
            m_start = now;
            m_frame = 0;
        }
        var due = m_start + m_frameTime * m_frame;
        if (now - due > m_frameTime * MaxLagFrames)
        {
            m_start = now;
            m_frame = 0;
            due = now;
        }
        m_frame++;
        return due > now ? due - now : TimeSpan.Zero;
    }
}
