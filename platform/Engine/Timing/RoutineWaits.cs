namespace Engine;

/// <summary>Something a routine can yield to wait on. Evaluated once per frame after the updates.</summary>
public interface IRoutineWait
{
    /// <summary>Called when the routine starts waiting.</summary>
    void Begin(Time time);

    bool IsOver(Time time);
}

/// <summary>Waits the given number of frames; yielding null waits one.</summary>
public sealed class WaitFrames(int frames) : IRoutineWait
{
    private int m_resumeFrame;

    public void Begin(Time time) => m_resumeFrame = time.frameCount + Math.Max(1, frames);
    public bool IsOver(Time time) => time.frameCount >= m_resumeFrame;
}

/// <summary>Waits seconds of game time (scaled; stands still while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : IRoutineWait
{
    private float m_resumeTime;

    public void Begin(Time time) => m_resumeTime = time.time + seconds;
    public bool IsOver(Time time) => time.time >= m_resumeTime;
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : IRoutineWait
{
    private double m_resumeTime;

    public void Begin(Time time) => m_resumeTime = time.realtimeSinceStartup + seconds;
    public bool IsOver(Time time) => time.realtimeSinceStartup >= m_resumeTime;
}

/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    public void Begin(Time time) { }
    public bool IsOver(Time time) => condition();
}
