namespace Realtime.Server;

/// <summary>
/// The server thread's rhythm: poll straight on while messages come, sleep a millisecond when a poll found nothing.
/// Spinning instead would answer a lone message sooner (about 0.07 ms rather than 1 ms on loopback) but keeps a core
/// busy under any steady load, which an embedded server would take from the game.
/// </summary>
internal static class PollLoop
{
    /// <summary>Runs <paramref name="poll"/> (which returns how many events it handled) until <paramref name="running"/> turns false.</summary>
    public static void Run(Func<int> poll, Func<bool> running)
    {
        while (running())
        {
            if (poll() == 0)
                Thread.Sleep(1);
        }
    }
}
