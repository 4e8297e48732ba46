using System.Diagnostics;

namespace Realtime.Server;

/// <summary>
/// The server thread's rhythm: a poll that was over quickly is followed by a millisecond's sleep, so the next one
/// handles what came in the meantime as one batch and flushes it at once; a poll that took longer is followed by the
/// next straight away. A message thus waits at most about a millisecond for its poll. Polling straight on after every
/// message answers a lone one sooner (about 0.07 ms on loopback), but under a steady load every loop then spins
/// through nearly empty polls, each a pass over all its connections and a few system calls, and with a loop per core
/// the loops take the cores from each other and from everything else on the machine.
/// </summary>
internal static class PollLoop
{
    /// <summary>A poll at least this long found enough work that the next one need not wait for more.</summary>
    private static readonly TimeSpan s_busyPoll = TimeSpan.FromMilliseconds(1);

    /// <summary>Runs <paramref name="poll"/> until <paramref name="running"/> turns false.</summary>
    public static void Run(Action poll, Func<bool> running)
    {
        while (running())
        {
            long started = Stopwatch.GetTimestamp();
            poll();
            if (Stopwatch.GetElapsedTime(started) < s_busyPoll)
                Thread.Sleep(1);
        }
    }
}
