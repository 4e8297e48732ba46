using System.Collections;

namespace Engine;

/// <summary>
/// A running routine: an iterator that yields waits. Yield null for the next frame, an <see cref="IRoutineWait"/>,
/// another iterator (run to its end first) or a <see cref="Routine"/> (wait until it is done).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> m_stack = new();
    private IRoutineWait? m_wait;
    private int m_resumeFrame;
    private Routine? m_waitingFor;

    internal Routine(IEnumerator body, Behaviour owner)
    {
        m_stack.Push(body);
        this.owner = owner;
    }

    public Behaviour owner { get; }
    public bool isDone { get; private set; }

    internal void Stop() => isDone = true;

    /// <summary>Advances the routine if what it waits on is over; returns false once it has ended.</summary>
    internal bool Advance(Time time)
    {
        if (isDone)
            return false;
        if (time.frameCount < m_resumeFrame || m_waitingFor is { isDone: false } || (m_wait is not null && !m_wait.IsOver(time)))
            return true;
        m_wait = null;
        m_waitingFor = null;
        while (m_stack.Count > 0)
        {
            bool moved;
            try
            {
                moved = m_stack.Peek().MoveNext();
            }
            catch (Exception exception)
            {
                owner.ReportFailure(exception, "routine");
                isDone = true;
                return false;
            }
            if (!moved)
            {
                m_stack.Pop();
                continue;
            }
            switch (m_stack.Peek().Current)
            {
                case IEnumerator nested:
                    m_stack.Push(nested);
                    continue;
                case Routine other:
                    m_waitingFor = other;
                    return true;
                case IRoutineWait wait:
                    m_wait = wait;
                    wait.Begin(time);
                    return true;
                default:
                    // null (or any other value) waits for the next frame without allocating a wait
                    m_resumeFrame = time.frameCount + 1;
                    return true;
            }
        }
        isDone = true;
        return false;
    }
}
