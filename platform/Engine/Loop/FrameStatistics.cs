using System.Diagnostics;

namespace Engine;

/// <summary>
/// What the last frames cost, for testers to watch while they play: each frame's length, the time its simulation step
/// and its drawing took, and the bytes it allocated. The host records the step; a backend that draws records the
/// drawing. Recording allocates nothing.
/// </summary>
public sealed class FrameStatistics
{
    /// <summary>How many frames of history are kept.</summary>
    public const int HistoryLength = 300;

    private readonly float[] m_frameSeconds = new float[HistoryLength];
    private int m_next;
    private int m_count;
    private long m_stepStart;
    private long m_allocatedAtStart = -1;

    /// <summary>Seconds the last simulation step took: everything <see cref="EngineHost.Step"/> ran.</summary>
    public double simulationSeconds { get; private set; }

    /// <summary>Seconds the last frame's drawing took; 0 without a window.</summary>
    public double drawSeconds { get; private set; }

    /// <summary>Bytes this thread allocated from the start of the previous step to the start of the last one: one
    /// whole frame, drawing included.</summary>
    public long allocatedBytesPerFrame { get; private set; }

    /// <summary>The frames in the history, up to <see cref="HistoryLength"/>.</summary>
    public int frameCount => m_count;

    /// <summary>The length in seconds of a frame of the history, 0 being the oldest.</summary>
    public float FrameSeconds(int index) => m_frameSeconds[(m_next - m_count + index + HistoryLength) % HistoryLength];

    /// <summary>Frames per second over the frames of the last second of history (all of it when shorter).</summary>
    public float framesPerSecond
    {
        get
        {
            float seconds = 0f;
            int frames = 0;
            for (int i = m_count - 1; i >= 0 && seconds < 1f; i--, frames++)
                seconds += FrameSeconds(i);
            return seconds > 0f ? frames / seconds : 0f;
        }
    }

    /// <summary>The drawing of the last frame took <paramref name="seconds"/>.</summary>
    public void RecordDraw(double seconds) => drawSeconds = seconds;

    internal void BeginStep(float frameSeconds)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (m_allocatedAtStart >= 0)
            allocatedBytesPerFrame = allocated - m_allocatedAtStart;
        m_allocatedAtStart = allocated;
        m_frameSeconds[m_next] = frameSeconds;
        m_next = (m_next + 1) % HistoryLength;
        m_count = Math.Min(m_count + 1, HistoryLength);
        m_stepStart = Stopwatch.GetTimestamp();
    }

    internal void EndStep() => simulationSeconds = Stopwatch.GetElapsedTime(m_stepStart).TotalSeconds;
}
