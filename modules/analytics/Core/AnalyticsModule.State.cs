namespace Tolvar.Analytics;

/// <summary>What a tester may look at while the module runs; read on the frame loop's thread.</summary>
public sealed partial class AnalyticsModule
{
    /// <summary>Events in the persisted queue, waiting to be sent; 0 while no module runs.</summary>
    public static int pendingEventCount => s_instance?.m_eventsToTrack.Count ?? 0;

    /// <summary>Whether the install's attribution has arrived, and whether queued events may go (it came, or the
    /// wait for it ran out); both false while no module runs.</summary>
    public static (bool received, bool canTrack) conversionDataState =>
        s_instance is { } module ? (module.m_conversionData.HasReceivedData(), module.m_conversionData.CanTrack()) : (false, false);
}
