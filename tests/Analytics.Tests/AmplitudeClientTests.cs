/*
 * Runs an Amplitude client against a local listener that answers with the statuses a test scripts
 * and then with 200. Time for batching and retries passes only through the fake clock, while the
 * HTTP exchange is real, so a test advances the clock and then calls Settle to let any upload that
 * is due finish. The clients of one test share a store file in its temporary folder, which lets a
 * second client pick up what the first left unsent. Assertions look at the requests received, the
 * events accepted, the unsent count and the captured log.
 */
using Tolvar.Analytics;

namespace Analytics.Tests;

/// <summary>The Amplitude client against a stand-in for the service on 127.0.0.1: batches, retries, drops and the
/// events it keeps on disk.</summary>
public sealed class AmplitudeClientTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("amplitude-").FullName;
    private readonly FakeClock m_clock = new();
    private readonly LogCapture m_log = new();
    /// <summary>
    /// Collects the clients a test creates, so that Dispose can end them before their store file is
    /// deleted.
    /// </summary>
    private readonly List<AmplitudeClient> m_clients = [];

    private string storePath => Path.Combine(m_folder, "unsent.jsonl");

    public void Dispose()
    {
        // A client that its test has already disposed is disposed again here, so
        // AmplitudeClient.Dispose has to tolerate a second call.
        foreach (var client in m_clients)
            client.Dispose();
        m_log.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    /// <summary>
    /// Each call uses the same store path, so a test that wants a second client disposes the first
    /// one beforehand.
    /// </summary>
    private AmplitudeClient Client(string url, string key = "key-1", int maxStored = 1000)
    {
        var client = new AmplitudeClient(storePath, new AmplitudeClientOptions { maxStoredEvents = maxStored, requestTimeout = TestDeadline.value }, m_clock, ClientJournal.none)
        {
            serverUrl = url,
            deviceId = "device-1",
            appVersion = "1.2.3",
        };
        // Comes after the initializer, so the address, device id and version are in place when the
        // client starts.
        client.Init(key);
        m_clients.Add(client);
        return client;
    }

    /// <summary>Pumps until the upload under way has been answered and taken in.</summary>
    private static void Settle(AmplitudeClient client)
    {
        // The first Pump starts an upload if one is due. If none is, the loop is skipped, so tests
        // also use Settle to show that nothing was sent.
        client.Pump();
        // Uses the real clock, because the fake one stands still while the listener answers.
        var deadline = DateTime.UtcNow + TestDeadline.value;
        while (client.isUploading)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the upload was not answered");
            Thread.Sleep(5);
            // The answer is taken in only by a Pump, so waiting without one would never end the
            // upload.
            client.Pump();
        }
    }

    private static void Log(AmplitudeClient client, int count, string prefix = "E")
    {
        for (int i = 0; i < count; i++)
            client.LogEvent(prefix + i, new Dictionary<string, object?> { ["i"] = i });
    }

    [Fact]
    public void Thirty_waiting_events_go_in_one_batch_and_the_rest_when_their_wait_runs_out_each_with_the_fields_of_the_batch_format()
    {
        using var listener = new AmplitudeListener();
        var client = Client(listener.url);
        client.SetUserId("player-7");
        client.SetUserProperties(new Dictionary<string, object?> { ["session"] = 4, ["media_source"] = null });
        client.LogEvent("TYPED", new Dictionary<string, object?> { ["int"] = 5, ["long"] = 6L, ["double"] = 1.5, ["flag"] = true, ["text"] = "t", ["none"] = null });
        // With TYPED this makes 31 events, one more than a batch holds.
        Log(client, 30);

        Settle(client);
        // The batch holds TYPED and E0 to E28; E29 stays behind.
        Assert.Equal(30, Assert.Single(listener.requests).events.Count());
        // One second short of the 30 second wait, so E29 must not go yet.
        m_clock.Advance(29);
        Settle(client);
        Assert.Single(listener.requests);
        m_clock.Advance(1);
        Settle(client);

        Assert.Equal(2, listener.requests.Count);
        Assert.Equal(0, client.unsentCount);
        var body = listener.requests[0].body;
        Assert.Equal("key-1", body.GetProperty("api_key").GetString());
        var first = listener.requests[0].events.First();
        Assert.Equal("TYPED", first.GetProperty("event_type").GetString());
        Assert.Equal(("device-1", "player-7", "1.2.3", AmplitudeClient.PLATFORM),
            (first.GetProperty("device_id").GetString(), first.GetProperty("user_id").GetString(), first.GetProperty("app_version").GetString(), first.GetProperty("platform").GetString()));
        // The clock had not been advanced when TYPED was logged, so its time is the fake clock's
        // start.
        Assert.Equal(new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), first.GetProperty("time").GetInt64());
        // The session id is the session's start in milliseconds, equal to the event's time here
        // because the clock had not moved.
        Assert.Equal(first.GetProperty("time").GetInt64(), first.GetProperty("session_id").GetInt64());
        // Comparing the raw text also fixes the order and the JSON types: numbers stay unquoted
        // and null is a real null.
        Assert.Equal("{\"int\":5,\"long\":6,\"double\":1.5,\"flag\":true,\"text\":\"t\",\"none\":null}", first.GetProperty("event_properties").GetRawText());
        Assert.Equal("{\"session\":4,\"media_source\":null}", first.GetProperty("user_properties").GetRawText());
        var ids = listener.acceptedEvents.Select(e => e.GetProperty("insert_id").GetString()).ToList();
        // Ids must differ across both batches, not just within one.
        Assert.Equal(31, ids.Distinct().Count());
    }

    [Theory]
    [InlineData(503)]
    [InlineData(429)]
    public void A_busy_or_failing_service_is_tried_again_after_a_wait_that_doubles_with_each_failure(int status)
    {
        using var listener = new AmplitudeListener(status, status);
        var client = Client(listener.url);
        Log(client, 3);
        // Three events do not fill a batch, so without this call they would wait for the batch
        // delay.
        client.UploadEvents();

        Settle(client);
        // The first retry is due after 1 s and the second 2 s after that; each is tested just
        // before and exactly at its moment.
        m_clock.Advance(0.99);
        Settle(client);
        Assert.Single(listener.requests);
        m_clock.Advance(0.01);
        Settle(client);
        Assert.Equal(2, listener.requests.Count);
        m_clock.Advance(1.99);
        Settle(client);
        Assert.Equal(2, listener.requests.Count);
        m_clock.Advance(0.01);
        Settle(client);

        Assert.Equal([status, status, 200], listener.requests.Select(request => request.status));
        // Each attempt carries all three events, so a failure neither loses nor splits the batch.
        Assert.All(listener.requests, request => Assert.Equal(3, request.events.Count()));
        Assert.Equal(0, client.unsentCount);
        Assert.Equal(2, m_log.warnings.Count());
    }

    [Fact]
    public void A_service_that_cannot_be_reached_is_tried_again_and_keeps_the_events()
    {
        using var gone = new AmplitudeListener();
        string url = gone.url;
        // Disposing the listener leaves an address where nothing answers, so the connection itself
        // fails instead of returning a status.
        gone.Dispose();
        var client = Client(url);
        Log(client, 2);
        client.UploadEvents();

        Settle(client);

        Assert.Equal(2, client.unsentCount);
        Assert.Contains(m_log.warnings, line => line.Contains("next try in 1 s", StringComparison.Ordinal));
    }

    [Fact]
    public void A_batch_rejected_as_malformed_is_dropped_with_one_error_and_the_next_goes_on()
    {
        using var listener = new AmplitudeListener(400);
        var client = Client(listener.url);
        Log(client, 2);
        client.UploadEvents();
        Settle(client);

        // Unlike 429 and 503, a 400 empties the queue, since resending the same batch would hold
        // up the later events.
        Assert.Equal(0, client.unsentCount);
        Assert.Equal(AnalyticsDebug.TAG + "Amplitude rejected a batch of 2 events as malformed (400); they were dropped", Assert.Single(m_log.errors));
        Log(client, 1, "After");
        client.UploadEvents();
        Settle(client);
        // The listener counts only events it answered with success, so the rejected two are
        // missing.
        Assert.Equal("After0", Assert.Single(listener.acceptedEvents).GetProperty("event_type").GetString());
    }

    [Fact]
    public void Events_not_yet_accepted_wait_on_disk_for_the_next_run_and_reach_the_service_once_each()
    {
        using var listener = new AmplitudeListener(503);
        var client = Client(listener.url);
        Log(client, 3);
        client.UploadEvents();
        Settle(client);
        // Ends the first client while its three events are still waiting for a retry.
        client.Dispose();

        var next = Client(listener.url);
        Log(next, 1, "Next");
        // Neither the clock is moved nor an upload requested, so the stored events must go at once
        // and the first client's retry wait must not carry over.
        Settle(next);

        Assert.Equal(["E0", "E1", "E2", "Next0"], listener.acceptedEvents.Select(e => e.GetProperty("event_type").GetString()));
        // Four different ids for four events show that none reached the service twice.
        Assert.Equal(4, listener.acceptedEvents.Select(e => e.GetProperty("insert_id").GetString()).Distinct().Count());
        Assert.Equal(0, next.unsentCount);
    }

    [Fact]
    public void At_most_the_newest_thousand_events_are_kept_and_the_count_dropped_is_logged()
    {
        // Nothing is pumped in this test, so the address is never contacted.
        var client = Client("http://127.0.0.1:9/unused", maxStored: 1000);

        Log(client, 1002);

        Assert.Equal(1000, client.unsentCount);
        // The 1001st event pushes out E0 and the 1002nd E1, each with its own warning.
        Assert.Equal(2, m_log.warnings.Count(line => line.Contains("keeps at most 1000 unsent events; dropped the 1 oldest", StringComparison.Ordinal)));
        // The quotes keep E10 or E100 from matching.
        Assert.DoesNotContain("\"E1\"", File.ReadAllText(storePath));
        Assert.Contains("\"E2\"", File.ReadAllText(storePath));
    }

    [Fact]
    public void Unreadable_stored_events_are_left_out_with_one_error_and_the_rest_are_sent()
    {
        var writer = Client("http://127.0.0.1:9/unused");
        Log(writer, 2);
        writer.Dispose();
        // Adds two bad lines: JSON that breaks off, and valid JSON that is an array instead of an
        // event.
        File.AppendAllText(storePath, "{\"torn\n[]\n");
        using var listener = new AmplitudeListener();

        var client = Client(listener.url);
        Settle(client);

        // Both bad lines are counted in a single error.
        Assert.Single(m_log.errors, line => line.Contains("2 stored Amplitude events", StringComparison.Ordinal));
        Assert.Equal(2, listener.acceptedEvents.Count);
    }

    [Fact]
    public void Without_an_API_key_nothing_is_kept_or_sent()
    {
        using var listener = new AmplitudeListener();
        var client = Client(listener.url, key: "");

        // Forty events would fill a batch of 30, so an upload would be due if they were kept.
        Log(client, 40);
        client.UploadEvents();
        Settle(client);

        Assert.Equal(0, client.unsentCount);
        Assert.Empty(listener.requests);
        Assert.False(File.Exists(storePath));
    }
}
