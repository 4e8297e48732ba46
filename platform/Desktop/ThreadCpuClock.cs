using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>The CPU time the calling thread has used, to the nanosecond (Linux; 0 where it cannot be read): what
/// tells the main thread's own work from its waiting on the renderer's threads, which wall time mixes up.</summary>
public static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeClock = 3; // CLOCK_THREAD_CPUTIME_ID

    private static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>Seconds of CPU the calling thread has used since it started; 0 where the clock cannot be read.</summary>
    public static double Now()
    {
        if (s_unavailable)
            return 0;
        try
        {
            return clock_gettime(ThreadCpuTimeClock, out var time) == 0 ? time.seconds + time.nanoseconds * 1e-9 : 0;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            return 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
