namespace Engine;

/// <summary>
/// Frame time (scaled by <see cref="timeScale"/>) and real time (unscaled). Inside a fixed step,
/// <see cref="deltaTime"/> is the fixed step's length, so the same code works in both places.
/// </summary>
public sealed class Time
{
    private float m_timeScale = 1f;
    private float m_frameDeltaTime;

    /// <summary>Seconds of game time this frame (or this fixed step).</summary>
    public float deltaTime => inFixedStep ? fixedDeltaTime : m_frameDeltaTime;

    /// <summary>Real seconds this frame, not scaled.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the host started.</summary>
    public float time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double realtimeSinceStartup { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int frameCount { get; private set; }

    /// <summary>Length of one fixed step in game seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest game step one frame may take, so a stall does not fire a burst of fixed steps.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    public bool inFixedStep { get; internal set; }

    /// <summary>How fast game time runs against real time; 0 pauses it.</summary>
    public float timeScale
    {
        get => m_timeScale;
        set => m_timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite value of 0 or more.");
    }

    internal void BeginFrame(float realDeltaSeconds)
    {
        float real = float.IsFinite(realDeltaSeconds) ? Math.Max(0f, realDeltaSeconds) : 0f;
        frameCount++;
        unscaledDeltaTime = real;
        realtimeSinceStartup += real;
        m_frameDeltaTime = Math.Min(real, maximumDeltaTime) * m_timeScale;
        time += m_frameDeltaTime;
    }
}
