/*
 * Checks how the pending queue is written to the preferences and rebuilt from them, including
 * damaged text. The tests either save a queue and restart the run, or put a hand-written text
 * under the queue's key, and then call Load. A text that cannot be read as a whole costs the whole
 * queue and is set aside in a file, while a single bad record costs only itself.
 */
using Tolvar.Analytics;

namespace Analytics.Tests;

/// <summary>The queue of events waiting to be sent, as stored in the preferences and read back by the next run.</summary>
public sealed class PendingQueueTests : IDisposable
{
    private readonly AnalyticsRun m_run = new(start: false);

    /// <summary>
    /// The run is built with start: false, so no module start takes place and the constructor sets
    /// the current platform itself before a test uses the queue.
    /// </summary>
    public PendingQueueTests() => AnalyticsPlatform.current = AnalyticsRun.Platform(m_run.host, m_run.clock);

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void Three_saved_events_come_back_in_the_next_run_in_order_with_their_names_endpoints_and_value_texts()
    {
        var queue = new TrackEventCacheDataQueue();
        queue.Enqueue("first", new Dictionary<string, object?> { ["count"] = 5, ["flag"] = true, ["gone"] = null }, new Dictionary<string, object?> { ["uuid"] = "d-1" }, ETrackingEndpoint.AMPLITUDE);
        queue.Enqueue("second", null, null, ETrackingEndpoint.APPSFLYER);
        queue.Enqueue("third", new Dictionary<string, object?> { ["marker"] = AnalyticsModule.STRING_NULL_VALUE, ["name"] = "solo" }, null, ETrackingEndpoint.FIREBASE);
        queue.Save();
        m_run.Restart(start: false);
        // The platform is set again after the restart because this run is not started either.
        AnalyticsPlatform.current = AnalyticsRun.Platform(m_run.host, m_run.clock);

        var loaded = TrackEventCacheDataQueue.Load();

        Assert.Equal(3, loaded.Count);
        var first = loaded.Dequeue();
        Assert.Equal(("first", ETrackingEndpoint.AMPLITUDE), (first.eventName, first.endPoint));
        // Values are kept as texts, so 5 comes back as "5" and true as "True", while null stays
        // null. The types given at Enqueue are lost.
        Assert.Equal(new Dictionary<string, object?> { ["count"] = "5", ["flag"] = "True", ["gone"] = null }, first.GetEventData());
        Assert.Equal(new Dictionary<string, object?> { ["uuid"] = "d-1" }, first.GetUserData());
        var second = loaded.Dequeue();
        Assert.Equal(("second", ETrackingEndpoint.APPSFLYER), (second.eventName, second.endPoint));
        Assert.Empty(second.GetEventData());
        var third = loaded.Dequeue();
        Assert.Equal(("third", ETrackingEndpoint.FIREBASE), (third.eventName, third.endPoint));
        // A value equal to the marker text is read back as null, so after a reload it cannot be
        // told from a real null.
        Assert.Equal(new Dictionary<string, object?> { ["marker"] = null, ["name"] = "solo" }, third.GetEventData());
        Assert.Empty(m_run.log.errors);
    }

    [Fact]
    public void A_dequeued_record_is_reused_by_the_next_enqueue_and_the_maps_given_are_copied_at_once()
    {
        var queue = new TrackEventCacheDataQueue();
        var data = new Dictionary<string, object?> { ["a"] = 1 };
        queue.Enqueue("one", data, null, ETrackingEndpoint.AMPLITUDE);
        // The change after Enqueue must not show in the record, which still reads "1"; the second
        // Enqueue then picks up "2".
        data["a"] = 2;
        var record = queue.Dequeue();
        Assert.Equal("1", record.GetEventData()["a"]);

        queue.Enqueue("two", data, null, ETrackingEndpoint.AMPLITUDE);

        // The same object comes back with new content, so a caller must finish reading a dequeued
        // record before anything else is queued.
        Assert.Same(record, queue.Dequeue());
        Assert.Equal(("two", "2"), (record.eventName, record.GetEventData()["a"]));
    }

    [Fact]
    public void A_text_with_the_earlier_member_names_loads_with_its_keys_and_values()
    {
        // These member names lack the m_ prefix of the current ones, such as m_eventDataKeys, and
        // both spellings must load. The endPoint number 1 is APPSFLYER.
        m_run.host.preferences.SetString(TrackEventCacheDataQueue.EVENTS_TO_TRACK_KEY,
            "{\"m_data\":[{\"eventName\":\"old\",\"eventDataKeys\":[\"k\"],\"eventDataValues\":[\"v\"],\"userDataKeys\":[\"u\"],\"userDataValues\":[\"w\"],\"endPoint\":1}]}");

        var record = TrackEventCacheDataQueue.Load().Dequeue();

        Assert.Equal(new Dictionary<string, object?> { ["k"] = "v" }, record.GetEventData());
        Assert.Equal(new Dictionary<string, object?> { ["u"] = "w" }, record.GetUserData());
        Assert.Equal(ETrackingEndpoint.APPSFLYER, record.endPoint);
    }

    [Fact]
    public void No_stored_text_is_an_empty_queue_without_a_log_line()
    {
        Assert.Equal(0, TrackEventCacheDataQueue.Load().Count);
        Assert.Empty(m_run.log.lines);
    }

    /// <summary>
    /// The cases are plain text, an array as the root, a number in place of the record list, the
    /// endpoint number 9, a number among the keys, and a text cut off before its end. Each must
    /// give an empty queue, not an exception or a half-filled one.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2]")]
    [InlineData("{\"m_data\":5}")]
    [InlineData("{\"m_data\":[{\"eventName\":\"x\",\"endPoint\":9}]}")]
    [InlineData("{\"m_data\":[{\"eventName\":\"x\",\"m_eventDataKeys\":[1]}]}")]
    [InlineData("{\"m_data\":[{\"eventName\":\"x\"}")]
    public void A_corrupt_stored_queue_is_an_empty_one_with_one_error_and_its_text_set_aside(string stored)
    {
        m_run.host.preferences.SetString(TrackEventCacheDataQueue.EVENTS_TO_TRACK_KEY, stored);

        var queue = TrackEventCacheDataQueue.Load();

        Assert.Equal(0, queue.Count);
        string error = Assert.Single(m_run.log.errors);
        Assert.StartsWith(AnalyticsDebug.TAG + "Saved data is corrupted, creating new Queue", error);
        string aside = Assert.Single(Directory.GetFiles(m_run.profile, TrackEventCacheDataQueue.EVENTS_TO_TRACK_KEY + ".corrupt-*"));
        Assert.Equal(stored, File.ReadAllText(aside));
    }

    [Fact]
    public void Records_that_cannot_be_rebuilt_are_left_out_and_the_rest_kept_in_order()
    {
        // "short" has two keys for one value and is dropped. "kept" has more values than keys, so
        // the extra one is ignored, and its null key list counts as empty. "twice" repeats a key
        // and is dropped. "also kept" has no lists at all, which is allowed.
        m_run.host.preferences.SetString(TrackEventCacheDataQueue.EVENTS_TO_TRACK_KEY, "{\"m_data\":["
            + "{\"eventName\":\"short\",\"m_eventDataKeys\":[\"a\",\"b\"],\"m_eventDataValues\":[\"1\"]},"
            + "{\"eventName\":\"kept\",\"m_eventDataKeys\":[\"a\"],\"m_eventDataValues\":[\"1\",\"extra\"],\"m_userDataKeys\":null},"
            + "{\"eventName\":\"twice\",\"m_userDataKeys\":[\"a\",\"a\"],\"m_userDataValues\":[\"1\",\"2\"]},"
            + "{\"eventName\":\"also kept\"}]}");

        var queue = TrackEventCacheDataQueue.Load();

        Assert.Equal(["kept", "also kept"], [queue.Dequeue().eventName, queue.Dequeue().eventName]);
        // Two records are left out, yet only one error is logged for the load.
        Assert.Single(m_run.log.errors);
    }
}
