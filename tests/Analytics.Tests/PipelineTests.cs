/*
 * Drives a module through AnalyticsRun, with a clock and frames moved by hand, and reads the
 * outcome from the journals of the Amplitude and AppsFlyer clients. An event joins the pending
 * queue while conversion data is awaited or older events are still pending, is held while no
 * session is open, and is dropped with a warning once the start has failed. Conversion data
 * arriving, or its wait timing out, lets the queue drain one event a frame. Trackers and
 * identifier sources defined at the end inject faults and delays. A tracker must be registered
 * before the run whose settings look it up.
 */
using Tolvar.Analytics;

namespace Analytics.Tests;

/// <summary>The module's event pipeline: holding, queueing until conversion data can be tracked, sending one a frame.</summary>
public sealed class PipelineTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Use swaps in another run. Dispose then ends whichever run is current.
    /// </summary>
    private AnalyticsRun m_run = new();

    public void Dispose() => m_run.Dispose();

    /// <summary>Replaces the test's run by one set up otherwise; the old one goes first, as the module is one per process.</summary>
    private void Use(Func<AnalyticsRun> run)
    {
        m_run.Dispose();
        m_run = run();
    }

    /// <summary>
    /// A running total, so tests note it first and compare the difference.
    /// </summary>
    private int appsFlyerStarts => m_run.Journal("appsflyer", "startSDK").Count;

    [Fact]
    public void Without_conversion_data_events_wait_and_ask_AppsFlyer_again_until_60_seconds_pass_then_go_one_a_frame_oldest_first()
    {
        int startsBefore = appsFlyerStarts;
        m_run.tracker.TrackEvent("A", new Dictionary<string, object?> { ["n"] = 1 }, ETrackingEndpoint.AMPLITUDE);
        m_run.tracker.TrackEvent("B", null, ETrackingEndpoint.AMPLITUDE);
        m_run.Frames(3);

        Assert.Empty(m_run.AmplitudeEvents());
        // The start itself queued LAUNCH_FIRST_TIME and LAUNCH_SESSION_STARTED, so A and B make
        // four.
        Assert.Equal(4, m_run.module.eventsToTrack.Count);
        Assert.Equal(4, AnalyticsModule.pendingEventCount);
        Assert.Equal((false, false), AnalyticsModule.conversionDataState);
        // Each of the two events raised after the start asks AppsFlyer for the data once more by
        // starting its SDK again.
        Assert.Equal(startsBefore + 2, appsFlyerStarts);
        // The queue is in the preferences while its events still wait, so they would outlast the
        // end of the process.
        Assert.Contains("\"eventName\":\"B\"", m_run.host.preferences.GetString(TrackEventCacheDataQueue.EVENTS_TO_TRACK_KEY));

        // Reaching exactly 60 seconds is enough for the timeout. After two frames just one event
        // is out, which shows that the queue is not emptied in one go.
        m_run.clock.Advance(60);
        m_run.Frames(2);
        Assert.Contains(AnalyticsDebug.TAG + "ConversionData Timed out!", m_run.log.warnings);
        Assert.Single(m_run.AmplitudeEvents());
        m_run.Frames(5);

        Assert.Equal(["LAUNCH_FIRST_TIME", "LAUNCH_SESSION_STARTED", "A", "B"], m_run.AmplitudeEvents());
        // With the queue empty the module switches itself off, so it has no more frame work to do.
        Assert.False(m_run.module.enabled);
        Assert.Equal(0, AnalyticsModule.pendingEventCount);
        // Only the second flag turns on: the wait has timed out, but no data was received.
        Assert.Equal((false, true), AnalyticsModule.conversionDataState);
    }

    [Fact]
    public void Conversion_data_arriving_is_tracked_to_Amplitude_and_AppsFlyer_and_its_pairs_go_with_every_later_Amplitude_event()
    {
        // The campaign value is null on purpose: the pair must reach the user properties as a JSON
        // null and not be left out.
        Use(() => new AnalyticsRun(platform: (host, clock) => AnalyticsRun.Platform(host, clock, conversionData: "{\"media_source\":\"editor\",\"campaign\":null}")));

        m_run.tracker.TrackEvent("LATER", null, ETrackingEndpoint.AMPLITUDE);

        Assert.Equal(["LAUNCH_FIRST_TIME", "LAUNCH_SESSION_STARTED", "INSTALL_PARAMETERS_RECEIVED", "LATER"], m_run.AmplitudeEvents());
        // Only the install event goes to AppsFlyer as well; the launch events and LATER are
        // Amplitude's alone.
        Assert.Equal(["INSTALL_PARAMETERS_RECEIVED"], m_run.Journal("appsflyer", "sendEvent").Select(entry => entry.GetProperty("eventName").GetString()));
        // The last entry holds the properties in force when LATER was sent, with the conversion
        // pairs merged beside the module's own, such as session.
        var properties = m_run.Journal("amplitude", "setUserProperties")[^1].GetProperty("properties");
        Assert.Equal("editor", properties.GetProperty("media_source").GetString());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, properties.GetProperty("campaign").ValueKind);
        Assert.Equal(1, properties.GetProperty("session").GetInt32());
        Assert.Equal("editor", AnalyticsModule.GetUserData("media_source"));
    }

    [Fact]
    public void The_wait_for_conversion_data_counts_from_the_end_of_the_start_not_from_the_app_s_start()
    {
        var identifier = new SlowIdentifier();
        Use(() => new AnalyticsRun(platform: (host, clock) => AnalyticsRun.Platform(host, clock, advertisingIdentifier: identifier)));
        // These 50 seconds pass while the start still waits for the identifier. The later 59 bring
        // the total to 109, yet there is no timeout, because only the time after the start counts;
        // one more second makes 60.
        m_run.clock.Advance(50);
        identifier.answer.SetResult("ad-1234-5678");
        m_run.Frames(2);

        m_run.clock.Advance(59);
        m_run.Frames(2);
        Assert.False(m_run.module.conversionData.CanTrack());
        m_run.clock.Advance(1);
        m_run.Frames(2);

        Assert.Contains(AnalyticsDebug.TAG + "ConversionData Timed out!", m_run.log.warnings);
    }

    /// <summary>
    /// The timeout makes tracking possible, but the two launch events are still queued. NEW becomes
    /// the third instead of being sent directly, which would put it ahead of them.
    /// </summary>
    [Fact]
    public void A_new_event_waits_behind_pending_ones_even_when_conversion_data_can_be_tracked()
    {
        m_run.module.conversionData.DoTimeout();
        m_run.tracker.TrackEvent("NEW", null, ETrackingEndpoint.AMPLITUDE);

        Assert.Equal(3, m_run.module.eventsToTrack.Count);
        // Sets the queue going; the three events then need three frames.
        m_run.module.TryTrackAllPendingEvents();
        m_run.Frames(3);
        Assert.Equal(["LAUNCH_FIRST_TIME", "LAUNCH_SESSION_STARTED", "NEW"], m_run.AmplitudeEvents());
    }

    [Fact]
    public void A_stored_queue_goes_out_from_the_first_frames_of_a_start_with_conversion_data_already_received()
    {
        m_run.module.conversionData.SetConversionData("{\"media_source\":\"x\"}");
        m_run.Frames(1);
        // Restarting without a start leaves room to put the stored queue in place before the
        // module loads it.
        m_run.Restart(start: false);
        m_run.host.preferences.SetString(TrackEventCacheDataQueue.EVENTS_TO_TRACK_KEY,
            "{\"m_data\":[{\"eventName\":\"S1\",\"endPoint\":0},{\"eventName\":\"S2\",\"endPoint\":0}]}");
        m_run.Start();

        // The journal carries over a restart, so taking its first two entries also requires that
        // the first run sent nothing. The new run's own launch events must come after the stored
        // ones.
        Assert.Equal(["S1", "S2"], m_run.AmplitudeEvents().Take(2));
    }

    [Fact]
    public void Revenue_goes_to_Amplitude_at_once_while_events_wait()
    {
        m_run.tracker.TrackRevenue("gems", 2, 1.5f);

        // The two launch events are still waiting, so the revenue has bypassed the queue. The
        // price 1.5 is exact both as float and as double, so it can be compared for equality.
        Assert.Equal(2, m_run.module.eventsToTrack.Count);
        var revenue = Assert.Single(m_run.Journal("amplitude", "logRevenue"));
        Assert.Equal(("gems", 2, 1.5), (revenue.GetProperty("productId").GetString(), revenue.GetProperty("quantity").GetInt32(), revenue.GetProperty("price").GetDouble()));
        Assert.Equal(2, m_run.log.all.Count(line => line.StartsWith(AnalyticsDebug.TAG + "TrackRevenue [gems]:", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_event_raised_with_no_open_session_is_held_and_sent_right_after_the_next_event_of_an_open_session()
    {
        // The queue is drained first, so that HELD is kept back only for want of a session and not
        // by older events.
        m_run.module.conversionData.DoTimeout();
        m_run.module.TryTrackAllPendingEvents();
        m_run.Frames(5);
        // Called on the tracker and not through the host's shutdown, so the session closes while
        // the module keeps running.
        m_run.tracker.OnApplicationQuit();
        m_run.tracker.TrackEvent("HELD", null, ETrackingEndpoint.AMPLITUDE);
        Assert.Equal(1, m_run.module.heldEventCount);

        // Resuming opens a new session. Its LAUNCH_SESSION_STARTED is the event that releases
        // HELD, so HELD is sent after it and falls inside that session.
        m_run.host.NotifyPause(false);

        Assert.Equal(0, m_run.module.heldEventCount);
        Assert.Equal(["LAUNCH_FIRST_TIME", "LAUNCH_SESSION_STARTED", "LAUNCH_SESSION_COMPLETED", "LAUNCH_SESSION_STARTED", "HELD"], m_run.AmplitudeEvents());
    }

    [Fact]
    public void While_a_tracker_s_interruption_token_is_active_a_pause_leaves_the_session_but_the_trackers_still_hear_it()
    {
        var listener = new PauseListener();
        TrackerRegistry.Register(nameof(PauseListener), () => listener);
        Use(() => new AnalyticsRun(settings => settings.trackers = [.. settings.trackers, TrackerRegistry.Get(nameof(PauseListener))!]));
        listener.interruptionToken.isActive = true;
        long pausedAt = m_run.tracker.userData.pauseSessionDateTime;

        // A pause of 1000 seconds would normally end the session, whose limit SessionTests places
        // near 300. With the token active the pause time is not even recorded, so the count stays
        // at 1.
        m_run.clock.Advance(1000);
        m_run.host.NotifyPause(true);
        m_run.host.NotifyPause(false);

        Assert.Equal([true, false], listener.pauses);
        Assert.Equal(pausedAt, m_run.tracker.userData.pauseSessionDateTime);
        Assert.Equal(1, m_run.tracker.userData.sessionCount);
    }

    [Fact]
    public void A_tracker_that_adds_a_key_another_gave_abandons_that_event_with_an_error_and_the_module_goes_on()
    {
        TrackerRegistry.Register(nameof(ClashingTracker), () => new ClashingTracker());
        // The clashing tracker is listed ahead of the default ones, which stay in place so that
        // there is another tracker to clash with.
        Use(() => new AnalyticsRun(settings => settings.trackers = [TrackerRegistry.Get(nameof(ClashingTracker))!, .. settings.trackers]));

        Assert.Contains(m_run.log.errors, line => line.Contains("The event 'LAUNCH_FIRST_TIME' is abandoned", StringComparison.Ordinal));
        // An abandoned event is not queued for another try, and the failure does not stop the
        // start from finishing.
        Assert.Equal(0, m_run.module.eventsToTrack.Count);
        Assert.True(AnalyticsModule.isInitialized);
    }

    [Fact]
    public void Settings_without_the_module_s_tracker_fail_the_start_and_later_events_and_pauses_are_logged_and_dropped()
    {
        Use(() => new AnalyticsRun(settings => settings.trackers = []));

        Assert.Contains(m_run.log.errors, line => line.Contains("no AnalyticsModuleTracker", StringComparison.Ordinal));
        Assert.False(AnalyticsModule.isInitialized);
        // The settings hold no tracker to raise the event, so a loose instance does it. The pause
        // and the shutdown after it must also get by without a running module.
        new ClashingTracker().TrackEvent("LOST", null, ETrackingEndpoint.AMPLITUDE);
        m_run.host.NotifyPause(true);
        m_run.host.Shutdown();
        Assert.Contains(AnalyticsDebug.TAG + "The module is not running; the event 'LOST' is dropped", m_run.log.warnings);
        Assert.Empty(AnalyticsModule.GetAllUserData());
        Assert.Contains("Analytics Module needs to be initialized!", m_run.log.errors);
    }

    [Fact]
    public void A_second_start_is_refused_with_an_error_and_makes_no_second_module()
    {
        _ = AnalyticsModule.Initialize(AnalyticsRun.Platform(m_run.host, m_run.clock));

        Assert.Contains(AnalyticsDebug.TAG + "Analytics Module was already initialized!", m_run.log.errors);
        var modules = new List<AnalyticsModule>();
        // Inactive objects are searched too, so that a second module could not go unnoticed by
        // being inactive.
        m_run.host.FindObjectsOfType(modules, includeInactive: true);
        Assert.Single(modules);
    }

    [Fact]
    public void Quitting_ends_the_session_and_a_start_waiting_for_the_advertising_identifier_holds_its_events_back()
    {
        var identifier = new SlowIdentifier();
        Use(() => new AnalyticsRun(platform: (host, clock) => AnalyticsRun.Platform(host, clock, advertisingIdentifier: identifier, conversionData: "{\"a\":\"b\"}")));
        // Conversion data is available from the outset, so it is the pending identifier alone that
        // keeps the start from finishing.
        Assert.False(AnalyticsModule.isInitialized);

        identifier.answer.SetResult("ad-1234-5678");
        m_run.Frames(10);
        Assert.Empty(m_run.log.errors);

        Assert.True(AnalyticsModule.isInitialized);
        Assert.Equal("ad-1234-5678", m_run.tracker.userData.idfa_gaid);
        // The advertising and AppsFlyer identifiers are kept in the user data but must not appear
        // in full in any log line.
        Assert.DoesNotContain(m_run.log.all, line => line.Contains("ad-1234-5678", StringComparison.Ordinal) || line.Contains(m_run.tracker.userData.appsFlyerId, StringComparison.Ordinal));
        Assert.True(m_run.module.facebook!.client.advertiserIdCollectionEnabled);
        // Shutting down the host closes the open session, and its completion event is still sent
        // before the module ends.
        m_run.host.Shutdown();
        Assert.False(m_run.tracker.userData.hasOpenSession);
        Assert.Equal("LAUNCH_SESSION_COMPLETED", m_run.AmplitudeEvents()[^1]);
    }

    [Fact]
    public void Events_raised_while_the_start_waits_for_the_advertising_identifier_wait_in_the_queue_until_the_clients_are_set_up()
    {
        Use(() => new AnalyticsRun(platform: (host, clock) => AnalyticsRun.Platform(host, clock, conversionData: "{\"a\":\"b\"}")));
        m_run.Frames(10);
        // The journal keeps the first run's events over the restart, so the later checks count
        // from here.
        int sentBefore = m_run.AmplitudeEvents().Count;
        var identifier = new SlowIdentifier();
        // This platform brings no conversion data. The second run can send because the first had
        // received it, so the unfinished start is the only thing that holds EARLY back.
        m_run.Restart(platform: (host, clock) => AnalyticsRun.Platform(host, clock, advertisingIdentifier: identifier));

        m_run.tracker.TrackEvent("EARLY", null, ETrackingEndpoint.AMPLITUDE);
        m_run.Frames(3);
        Assert.Equal(sentBefore, m_run.AmplitudeEvents().Count);
        Assert.Equal(1, m_run.module.eventsToTrack.Count);

        // INVALID stands for no usable identifier and must let the start finish just as a real one
        // does.
        identifier.answer.SetResult(UnavailableAdvertisingIdentifier.INVALID);
        m_run.Frames(10);

        // EARLY was queued during the wait, so it goes before the events the start raises: first
        // the end of the session the last run left open, then the start of the new one.
        Assert.Equal(["EARLY", "LAUNCH_SESSION_COMPLETED", "LAUNCH_SESSION_STARTED"], m_run.AmplitudeEvents().Skip(sentBefore));
    }

    [Fact]
    public void Before_the_start_finishes_a_pause_and_resume_open_no_extra_session_and_a_waiting_event_does_not_start_AppsFlyer()
    {
        m_run.Frames(1);
        var identifier = new SlowIdentifier();
        m_run.Restart(platform: (host, clock) => AnalyticsRun.Platform(host, clock, advertisingIdentifier: identifier));
        int startsBefore = appsFlyerStarts;
        int queued = m_run.module.eventsToTrack.Count;

        m_run.host.NotifyPause(true);
        // The pause is long enough to end a session in a started module, so a third session would
        // show if the pause were handled here.
        m_run.clock.Advance(1000);
        m_run.host.NotifyPause(false);
        // Waits in the queue, as conversion data has not arrived; AppsFlyer is not set up to be asked for it yet.
        m_run.tracker.TrackEvent("EARLY", null, ETrackingEndpoint.AMPLITUDE);
        Assert.Equal(queued + 1, m_run.module.eventsToTrack.Count);
        Assert.Equal(startsBefore, appsFlyerStarts);
        identifier.answer.SetResult("ad-1234-5678");
        m_run.Frames(10);

        // One session belongs to the first run and one to the restarted run.
        Assert.Equal(2, m_run.tracker.userData.sessionCount);
    }

    [Fact]
    public void A_held_event_that_fails_is_logged_and_the_held_events_after_it_still_go()
    {
        TrackerRegistry.Register(nameof(FailingTracker), () => new FailingTracker());
        Use(() => new AnalyticsRun(settings => settings.trackers = [.. settings.trackers, TrackerRegistry.Get(nameof(FailingTracker))!]));
        // Conversion data is out of the way and the queue is empty before the session is closed,
        // so the three events below are held and not queued.
        m_run.module.conversionData.DoTimeout();
        m_run.module.TryTrackAllPendingEvents();
        m_run.Frames(5);
        m_run.tracker.OnApplicationQuit();
        foreach (string name in new[] { "BEFORE", FailingTracker.FAILS, "AFTER" })
            m_run.tracker.TrackEvent(name, null, ETrackingEndpoint.AMPLITUDE);

        m_run.host.NotifyPause(false);

        // BEFORE and AFTER keep their order around the failing event, which is removed as well:
        // the held count ends at 0, so it is not tried again.
        Assert.Equal(["LAUNCH_SESSION_STARTED", "BEFORE", "AFTER"], m_run.AmplitudeEvents()[^3..]);
        Assert.Contains(m_run.log.errors, line => line.Contains($"The held event '{FailingTracker.FAILS}' could not be tracked", StringComparison.Ordinal));
        Assert.Equal(0, m_run.module.heldEventCount);
    }

    [Fact]
    public void A_pending_event_that_cannot_be_rebuilt_is_dropped_and_the_stored_queue_no_longer_holds_it()
    {
        var queue = m_run.module.eventsToTrack;
        Assert.True(queue.Count > 0);
        // A record leaves the queue to the pool and the next one queued reuses it: the test breaks that record.
        while (queue.Count > 0)
            queue.Dequeue();
        queue.Enqueue("BROKEN", null, null, ETrackingEndpoint.AMPLITUDE);
        var broken = queue.Dequeue();
        queue.Enqueue("BROKEN", null, null, ETrackingEndpoint.AMPLITUDE);
        // A key with no matching value makes the lists unequal in length, so the queued record
        // cannot be rebuilt when its turn comes.
        broken.m_eventDataKeys.Add("no value");
        // Puts the broken record into the stored text, so the last check shows that dropping it
        // also rewrites what is stored. Otherwise each start would load it again.
        queue.Save();

        m_run.module.conversionData.DoTimeout();
        m_run.module.TryTrackAllPendingEvents();
        m_run.Frames(2);

        Assert.Contains(m_run.log.errors, line => line.Contains("The pending event 'BROKEN' cannot be rebuilt and is dropped", StringComparison.Ordinal));
        Assert.DoesNotContain("BROKEN", m_run.host.preferences.GetString(TrackEventCacheDataQueue.EVENTS_TO_TRACK_KEY));
    }

    [Fact]
    public void After_a_failed_start_events_are_logged_and_dropped_not_held()
    {
        // The identifier task ends in an exception and the start fails with it. No later session
        // could release a held event, so LOST must be dropped at once.
        Use(() => new AnalyticsRun(platform: (host, clock) => AnalyticsRun.Platform(host, clock, advertisingIdentifier: new FailingIdentifier())));
        Assert.False(AnalyticsModule.isInitialized);

        m_run.tracker.TrackEvent("LOST", null, ETrackingEndpoint.AMPLITUDE);

        Assert.Contains(AnalyticsDebug.TAG + "The module is not running; the event 'LOST' is dropped", m_run.log.warnings);
        Assert.Equal(0, m_run.module.heldEventCount);
    }

    private sealed class PauseListener : NoUserDataScriptableTracker
    {
        public List<bool> pauses { get; } = [];

        public override void OnApplicationPause(bool paused) => pauses.Add(paused);
    }

    /// <summary>
    /// Throws for one event name only, so the events before and after it show that the failure is
    /// contained.
    /// </summary>
    private sealed class FailingTracker : NoUserDataScriptableTracker
    {
        public const string FAILS = "FAILS";

        public override void OnBeforeTrackEvent(string eventName)
        {
            if (eventName == FAILS)
                throw new InvalidOperationException("a tracker fault");
        }
    }

    private sealed class FailingIdentifier : IAdvertisingIdentifierSource
    {
        public bool isTrackingAllowed => false;

        /// <summary>
        /// Returns a faulted task instead of throwing, so the failure appears when the start awaits
        /// it.
        /// </summary>
        public Task<string> GetAsync() => Task.FromException<string>(new InvalidOperationException("no identifier service"));
    }

    private sealed class ClashingTracker : NoUserDataScriptableTracker
    {
        /// <summary>
        /// Dictionary.Add throws on a key that is already there, unlike the indexer, which would
        /// overwrite it without a sign.
        /// </summary>
        public override void PopulateExtraEventData(string eventName, Dictionary<string, object?> eventData) => eventData.Add("uuid", "mine");

        public override AUserData GetUserData() => new ClashingData();
    }

    private sealed class ClashingData : AUserData
    {
        /// <summary>
        /// Clashes over the user data as well, with the device identifier's key that the module's
        /// own user data uses.
        /// </summary>
        public override void Populate(Dictionary<string, object?> dictionary) => AddUnique(dictionary, UserData_AnalyticsModule.DEVICE_ID, "again");
    }

    /// <summary>
    /// Keeps the start waiting until the test completes answer. Completing it may run the waiting
    /// code at once or later, so tests run some frames before they check the result.
    /// </summary>
    private sealed class SlowIdentifier : IAdvertisingIdentifierSource
    {
        public TaskCompletionSource<string> answer { get; } = new();

        public bool isTrackingAllowed => true;

        public Task<string> GetAsync() => answer.Task;
    }
}
