using Tolvar.Analytics;

namespace Game;

/// <summary>The last <see cref="Capacity"/> analytics events raised through any tracker, newest first, with the
/// endpoint each was meant for, for the debug menu. It listens from start-up on, before the analytics module starts,
/// so the module's own first events are in it.</summary>
public static class AnalyticsEventLog
{
    public const int Capacity = 50;

    private static readonly LinkedList<(string name, ETrackingEndpoint endPoint)> s_events = new();
    private static bool s_listening;

    /// <summary>The events kept, newest first.</summary>
    public static IReadOnlyCollection<(string name, ETrackingEndpoint endPoint)> events => s_events;

    /// <summary>Starts listening; later calls change nothing.</summary>
    public static void Listen()
    {
        if (s_listening)
            return;
        s_listening = true;
        AScriptableTracker.onEventTracked += Record;
    }

    /// <summary>The <paramref name="index"/>-th newest event; null past the last.</summary>
    public static (string name, ETrackingEndpoint endPoint)? At(int index) =>
        index >= 0 && index < s_events.Count ? s_events.ElementAt(index) : null;

    private static void Record(string eventName, IReadOnlyDictionary<string, object?>? eventData, ETrackingEndpoint endPoint)
    {
        s_events.AddFirst((eventName, endPoint));
        if (s_events.Count > Capacity)
            s_events.RemoveLast();
    }
}
