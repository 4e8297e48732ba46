/*
 * Carries an event from the tracker that raised it to Amplitude, AppsFlyer or Firebase, holding it
 * back while the module cannot send yet. With no session open the event waits in memory; otherwise
 * it is joined with the trackers' data and either goes straight out or enters the persisted queue.
 * The late update empties that queue and runs only while the behaviour is enabled; arriving
 * conversion data, the expired countdown and the end of start-up each try to enable it. The pause
 * and quit handlers drive the session and Amplitude's uploads.
 */
using System.Globalization;
using System.Collections;

namespace Tolvar.Analytics;

public sealed partial class AnalyticsModule
{
    /// <summary>
    /// An event that finds a session open goes ahead of those held for it: with A and B held, a
    /// session event S gives the order S, A, B. Held events have no trigger of their own and wait
    /// for the next event to come in.
    /// </summary>
    private void OnEvenTracked(string eventName, IReadOnlyDictionary<string, object?>? eventData, ETrackingEndpoint endPoint)
    {
        if (m_analyticsTracker is null || m_failed)
        {
            AnalyticsDebug.LogWarning($"The module is not running; the event '{eventName}' is dropped");
            return;
        }
        if (!m_analyticsTracker.hasOpenSession)
        {
            // The copy keeps the entries as they were raised, whatever the caller does with its
            // dictionary afterwards.
            m_eventsBeforeSession.Add(new EventCache(eventName, eventData is null ? null : new Dictionary<string, object?>(eventData), endPoint));
            return;
        }
        TrackEvent(eventName, eventData, endPoint);
        if (m_eventsBeforeSession.Count == 0)
            return;
        // Swapped out first: an event tracked while these go out (a session event) is held for the next round, not lost.
        var held = m_eventsBeforeSession.ToList();
        m_eventsBeforeSession.Clear();
        foreach (var cached in held)
        {
            // Caught per event because the list is already cleared: one failure would otherwise
            // lose all the events after it.
            try
            {
                TrackEvent(cached.eventName, cached.eventData, cached.endPoint);
            }
            catch (Exception exception)
            {
                AnalyticsDebug.LogError($"The held event '{cached.eventName}' could not be tracked: {exception.Message}");
            }
        }
    }

    private void TrackEvent(string eventName, IReadOnlyDictionary<string, object?>? eventData, ETrackingEndpoint endPoint)
    {
        AnalyticsDebug.Log("TrackEvent [" + endPoint + "]: " + eventName + " :: HasReceivedConversionData? " + Flag(m_conversionData.HasReceivedData())
            + " :: Conversion Data can be tracked? " + Flag(m_conversionData.CanTrack()));
        // Both dictionaries are reused from event to event, so they must be emptied first. Filling
        // this one entry by entry also keeps the trackers' extras out of the caller's own
        // dictionary.
        m_eventDataDict.Clear();
        if (eventData is not null)
        {
            foreach (var (key, value) in eventData)
                m_eventDataDict[key] = value;
        }
        m_userDataDict.Clear();
        try
        {
            foreach (var tracker in m_trackers)
            {
                tracker.OnBeforeTrackEvent(eventName);
                tracker.PopulateExtraEventData(eventName, m_eventDataDict);
                tracker.GetUserData().Populate(m_userDataDict);
            }
        }
        catch (ArgumentException exception)
        {
            // The dictionaries may be half filled at this point, so the event is given up whole.
            // Other exception types pass on to the caller.
            AnalyticsDebug.LogError($"The event '{eventName}' is abandoned: {exception.Message}");
            return;
        }
        // Until the clients are set up (the wait for the advertising identifier) events wait in the queue too.
        if (!m_conversionData.CanTrack() || m_eventsToTrack.Count > 0 || !m_adaptersReady)
        {
            // A queue that is not empty is reason enough to wait, which keeps the order: with two
            // events pending, a third goes behind them even when conversion data is there. The
            // user data is taken now, while the conversion pairs are added only on sending.
            m_eventsToTrack.Enqueue(eventName, m_eventDataDict, m_userDataDict, endPoint);
            m_eventsToTrack.Save();
            // This also holds after a time-out, when events may go but the attribution is still
            // missing.
            if (!m_conversionData.HasReceivedData())
                RetryConversionData();
            return;
        }
        InternalTrackEvent(eventName, m_userDataDict, m_eventDataDict, endPoint);
    }

    /// <summary>
    /// Only Amplitude gets user data and conversion pairs; the other two get the event data alone.
    /// Callers must come here only once the adapters are ready. The pairs are written into the
    /// dictionary passed in, so it has to be one the caller can give up.
    /// </summary>
    private void InternalTrackEvent(string eventName, Dictionary<string, object?> userDataDict, Dictionary<string, object?> eventData, ETrackingEndpoint endPoint)
    {
        AnalyticsDebug.Log("InternalTrackEvent [" + endPoint + "]: " + eventName + "\nEventData:\n" + LogDictionary(eventData));
        switch (endPoint)
        {
            case ETrackingEndpoint.AMPLITUDE:
                m_conversionData.PopulateBeside(userDataDict, ReportConversionKeyClash);
                m_amplitude!.TrackEvent(eventName, eventData, userDataDict);
                break;
            case ETrackingEndpoint.APPSFLYER:
                m_appsFlyer!.TrackEvent(eventName, eventData);
                break;
            case ETrackingEndpoint.FIREBASE:
                m_firebase!.TrackEvent(eventName, eventData);
                break;
        }
    }

    /// <summary>
    /// Revenue goes to Amplitude directly, with no wait for a session or conversion data and no
    /// queue behind it, so what comes before the adapters are ready is not kept.
    /// </summary>
    private void TrackRevenue(string itemId, int quantity, float priceInUSD)
    {
        AnalyticsDebug.Log(string.Format(CultureInfo.InvariantCulture, "TrackRevenue [{0}]:\nQuantity: {1}\nPrice in USD: {2}", itemId, quantity, priceInUSD));
        if (!m_adaptersReady)
        {
            AnalyticsDebug.LogWarning($"The module is not running; the revenue of '{itemId}' is dropped");
            return;
        }
        m_amplitude!.TrackRevenue(itemId, quantity, priceInUSD);
    }

    /// <summary>Switches per-frame sending on when conversion data can be tracked and events wait.</summary>
    public void TryTrackAllPendingEvents()
    {
        bool canTrack = m_conversionData.CanTrack();
        bool hasPending = m_eventsToTrack.Count > 0;
        AnalyticsDebug.Log("TryTrackAllPendingEvents :: Conversion data is ready to be tracked? " + Flag(canTrack) + " :: Has pending event? " + Flag(hasPending));
        // Enabling the behaviour is what makes the late update run. The conditions can come true
        // in any order, so this is called after each of the steps that may complete them.
        if (canTrack && hasPending && m_adaptersReady)
            enabled = true;
    }

    /// <summary>One pending event a frame, after all updates.</summary>
    protected override void OnLateUpdate()
    {
        if (m_conversionData.CanTrack() && m_eventsToTrack.Count > 0)
        {
            // Taken out before it is rebuilt, so a record that cannot be read does not block those
            // behind it.
            var record = m_eventsToTrack.Dequeue();
            AnalyticsDebug.Log("Track Pending Event: " + record.eventName + " :: Remaining: " + m_eventsToTrack.Count);
            try
            {
                var userData = record.GetUserData();
                var eventData = record.GetEventData();
                InternalTrackEvent(record.eventName, userData, eventData, record.endPoint);
            }
            catch (ArgumentException exception)
            {
                AnalyticsDebug.LogError($"The pending event '{record.eventName}' cannot be rebuilt and is dropped: {exception.Message}");
            }
            finally
            {
                // Runs on every way out, so the stored queue drops the record even when sending
                // throws something not caught here.
                m_eventsToTrack.Save();
            }
        }
        if (m_eventsToTrack.Count == 0)
            enabled = false;
    }

    private IEnumerator ConversionDataCountdown()
    {
        var clock = AnalyticsPlatform.current.clock;
        double start = clock.realtimeSinceStartup;
        // The flags are loaded at start-up, so an earlier run may already have settled the matter.
        if (m_conversionData.CanTrack())
            yield break;
        yield return null;
        while (true)
        {
            // Real time counted from the routine's start: begun at 12 s, it expires on the first
            // frame at or after 72 s. The time-out must be set before the pending events are
            // tried, since it is what makes them trackable, and it also ends the loop just below.
            if (clock.realtimeSinceStartup - start >= CONVERSION_DATA_TIMEOUT)
            {
                AnalyticsDebug.LogWarning("ConversionData Timed out!");
                m_conversionData.DoTimeout();
                TryTrackAllPendingEvents();
            }
            if (m_conversionData.CanTrack())
                yield break;
            yield return null;
        }
    }

    /// <summary>Called by the AppsFlyer callbacks (and the trackers' notification) with the install's attribution.</summary>
    public void UpdateAppsFlyerConversionData(string conversionData)
    {
        AnalyticsDebug.Log("UpdateAppsFlyerConversionData: " + AttributionSummary.Of(conversionData) + " :: Has Conversion Data? " + Flag(m_conversionData.IsValid()));
        // The first attribution with pairs wins and later reports are ignored. One that comes
        // after the time-out is still taken.
        if (m_conversionData.HasReceivedData())
            return;
        // An empty text or "{}" leaves the data as not received, while a text such as "abc"
        // becomes one media_source pair and does count.
        m_conversionData.SetConversionData(conversionData);
        // Data without pairs does not count as arrived: tracking it would queue an event that asks for the data again.
        if (!m_conversionData.HasReceivedData())
            return;
        m_analyticsTracker?.OnConversionDataReceived();
        TryTrackAllPendingEvents();
    }

    public void OnApplicationPause(bool paused)
    {
        if (!isInitialized || m_analyticsTracker is null)
            return;
        // Read once, before any handler runs, so a tracker that changes its token while handling
        // the pause does not alter this call. During a controlled interruption the session is left
        // alone and nothing is uploaded, but the trackers are still told.
        bool isControlledInterruption = m_trackers.Exists(tracker => tracker.interruptionToken.isActive);
        AnalyticsDebug.Log(string.Format(CultureInfo.InvariantCulture, "{0}({1}): {2} = {3}", "OnApplicationPause", Flag(paused), "isControlledInterruption", Flag(isControlledInterruption)));
        // Resuming comes before the trackers' handlers and pausing after them, so both ways they
        // run on the session's active side.
        if (!isControlledInterruption && !paused)
            m_analyticsTracker.ResumeSession();
        foreach (var tracker in m_trackers)
            tracker.OnApplicationPause(paused);
        if (!isControlledInterruption && paused)
        {
            m_analyticsTracker.PauseSession();
            m_amplitude!.UploadEvents();
        }
    }

    public void OnApplicationQuit()
    {
        if (!isInitialized || m_analyticsTracker is null)
            return;
        // The tracker goes first so that whatever it sends to Amplitude while quitting is there
        // for the last upload. Events still in the pending queue are not sent here; they are
        // loaded again at the next start.
        m_analyticsTracker.OnApplicationQuit();
        m_amplitude!.UploadEventsBeforeQuit();
    }

    /// <summary>The module's clients, for tests that look at what they were given.</summary>
    internal AmplitudeAdapter? amplitude => m_amplitude;

    internal AppsFlyerAdapter? appsFlyer => m_appsFlyer;

    internal FacebookAdapter? facebook => m_facebook;

    internal FirebaseAdapter? firebase => m_firebase;

    internal TrackEventCacheDataQueue eventsToTrack => m_eventsToTrack;

    internal ConversionData conversionData => m_conversionData;

    /// <summary>
    /// Counts the events waiting in memory for a session, not those in the persisted queue.
    /// </summary>
    internal int heldEventCount => m_eventsBeforeSession.Count;
}
