using System.Collections;

namespace Engine;

/// <summary>Advances every running routine once per frame, after the updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> m_routines = new();
    private readonly Time m_time;

    internal RoutineRunner(Time time) => m_time = time;

    public int runningCount => m_routines.Count;

    internal Routine Start(IEnumerator body, Behaviour owner)
    {
        var routine = new Routine(body, owner);
        // The first stretch runs at once, up to its first wait, as a caller would expect.
        if (routine.Advance(m_time))
            m_routines.Add(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.Stop();

    internal void StopAll(Behaviour owner)
    {
        foreach (var routine in m_routines)
        {
            if (routine.owner == owner)
                routine.Stop();
        }
    }

    internal void AdvanceAll()
    {
        // Routines started during this pass were advanced by Start already; they wait for the next frame.
        int count = m_routines.Count;
        for (int i = 0; i < count; i++)
            m_routines[i].Advance(m_time);
        m_routines.RemoveAll(static routine => routine.isDone);
    }
}
