using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Brings continuations of asynchronous work back onto the frame loop's thread: whatever is posted here
/// runs during the next frame, between the updates and the late updates.
/// </summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> m_queue = new();
    private int m_mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => m_queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == m_mainThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Post(_ => { try { d(state); } finally { done.Set(); } }, null);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what has been posted so far; work posted while running waits for the next pump.</summary>
    public void Pump()
    {
        m_mainThreadId = Environment.CurrentManagedThreadId;
        int count = m_queue.Count;
        for (int i = 0; i < count && m_queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.callback(item.state);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "asynchronous continuation");
            }
        }
    }
}
