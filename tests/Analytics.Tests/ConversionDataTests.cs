/*
 * Follows attribution text from ConversionData through its stored record to the events the module
 * sends. The first tests work on the record alone: UserDataLoader creates or loads it from the
 * preferences of the current platform, which the constructor therefore sets to an idle run's host.
 * The last three swap in a started run through Use, feed it attribution through its platform or
 * time it out, and read the client journals. Two flags matter throughout: whether data was
 * received, and whether tracking may go ahead, which a timeout also allows.
 */
using Tolvar.Analytics;

namespace Analytics.Tests;

/// <summary>The install's attribution: what counts as received, how it is stored, and what the module does with it.</summary>
public sealed class ConversionDataTests : IDisposable
{
    private AnalyticsRun m_run = new(start: false);

    public ConversionDataTests() => AnalyticsPlatform.current = AnalyticsRun.Platform(m_run.host, m_run.clock);

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// Takes a factory because the old run must be disposed first: its Dispose resets the
    /// process-wide module and would take down a run that had already started.
    /// </summary>
    private void Use(Func<AnalyticsRun> run)
    {
        m_run.Dispose();
        m_run = run();
    }

    private static Dictionary<string, object?> Pairs(ConversionData data)
    {
        // Goes through Populate, as a caller wanting the pairs would, so nulls appear as real
        // nulls and not as the stored marker.
        var pairs = new Dictionary<string, object?>();
        data.Populate(pairs);
        return pairs;
    }

    /// <summary>
    /// An empty object has no pairs and does not count as received. Text that is not a JSON object,
    /// such as a bare word or an array, becomes the single pair media_source=invalid_json_format
    /// and does count. Nested values are kept as their JSON text, and a trailing comma is accepted.
    /// </summary>
    [Theory]
    [InlineData(ConversionData.EDITOR_CONVERSION_DATA, true, "media_source=editor")]
    [InlineData("{}", false, "")]
    [InlineData("organic", true, "media_source=invalid_json_format")]
    [InlineData("[\"a\"]", true, "media_source=invalid_json_format")]
    [InlineData("{\"campaign\":null,\"n\":3,\"deep\":{\"x\":[1]}}", true, "campaign=<null>;n=3;deep={\"x\":[1]}")]
    [InlineData("{\"a\":\"1\",}", true, "a=1")]
    public void Attribution_texts_become_pairs_and_only_data_with_a_pair_counts_as_received(string text, bool received, string pairs)
    {
        var data = UserDataLoader.CreateNew<ConversionData>(ConversionData.PLAYER_PREFS_KEY);

        data.SetConversionData(text);

        Assert.Equal((received, received), (data.HasReceivedData(), data.CanTrack()));
        // A null is shown as <null> so that it cannot be mistaken for an empty text.
        Assert.Equal(pairs, string.Join(';', Pairs(data).Select(pair => $"{pair.Key}={pair.Value ?? "<null>"}")));
        // Stored at once, a null under the module's marker.
        var stored = UserDataLoader.Load<ConversionData>(ConversionData.PLAYER_PREFS_KEY);
        Assert.Equal(Pairs(data), Pairs(stored));
        // Attribution text must stay out of the log. The length test exempts "{}", which is too
        // short to identify the data.
        Assert.DoesNotContain(m_run.log.all, line => line.Contains(text, StringComparison.Ordinal) && text.Length > 2);
    }

    [Fact]
    public void Empty_data_is_a_warning_and_leaves_the_flags_as_they_were()
    {
        var data = UserDataLoader.CreateNew<ConversionData>(ConversionData.PLAYER_PREFS_KEY);
        // The timeout makes the record trackable without data, giving the flags a state that a
        // reset would visibly change.
        data.DoTimeout();

        // Text of only spaces counts as empty.
        data.SetConversionData("  ");

        Assert.Contains(AnalyticsDebug.TAG + "Empty conversionData", m_run.log.warnings);
        Assert.Equal((false, true), (data.HasReceivedData(), data.CanTrack()));
    }

    [Fact]
    public void Received_data_is_never_timed_out()
    {
        var data = UserDataLoader.CreateNew<ConversionData>(ConversionData.PLAYER_PREFS_KEY);
        data.SetConversionData(ConversionData.EDITOR_CONVERSION_DATA);

        // Once data is present a timeout is a caller's mistake, reported as an error.
        data.DoTimeout();

        Assert.Contains(AnalyticsDebug.TAG + "Trying to timeout conversion data but data was present!", m_run.log.errors);
    }

    [Fact]
    public void A_record_stored_under_the_earlier_member_names_loads_with_its_pairs_and_flag()
    {
        // The keys and values are stored under names without the m_ prefix, and the value is the
        // marker that stands for null.
        m_run.host.preferences.SetString(ConversionData.PLAYER_PREFS_KEY,
            "{\"playerPrefsKey\":\"Analytics_Conversion_Data\",\"m_hasTimedout\":true,\"cachedConversionDataKeys\":[\"k\"],\"cachedConversionDataValues\":[\"__ANALYTICS_MODULE_NULL_VALUE\"]}");

        var data = UserDataLoader.Load<ConversionData>(ConversionData.PLAYER_PREFS_KEY);

        // No data flag is in the record, so tracking is allowed by the stored timeout alone.
        Assert.True(data.CanTrack());
        Assert.Equal(new Dictionary<string, object?> { ["k"] = null }, Pairs(data));
        // The m_ names contain the unprefixed ones, so they are removed first; anything still
        // matching would be a key written without the prefix.
        Assert.DoesNotContain("cachedConversionDataKeys\"", data.ToJson().Replace("m_cachedConversionDataKeys", ""));
    }

    /// <summary>
    /// The first record has a text where a flag belongs and fails to deserialize. The second
    /// deserializes, but its two keys have only one value, so they cannot be paired.
    /// </summary>
    [Theory]
    [InlineData("{\"m_hasConversionData\":\"yes\"}", "Old user, but serialization failed!")]
    [InlineData("{\"m_cachedConversionDataKeys\":[\"a\",\"b\"],\"m_cachedConversionDataValues\":[\"secret-click-id\"]}", "Conversion Keys count doesn't match Conversion Values count")]
    public void A_stored_record_that_cannot_be_used_is_replaced_by_a_waiting_one(string stored, string error)
    {
        m_run.host.preferences.SetString(ConversionData.PLAYER_PREFS_KEY, stored);

        var data = UserDataLoader.Load<ConversionData>(ConversionData.PLAYER_PREFS_KEY);

        Assert.StartsWith(AnalyticsDebug.TAG + error, m_run.log.errors.First());
        // The replacement starts out waiting, with neither data nor a timeout.
        Assert.False(data.CanTrack());
        Assert.Empty(Pairs(data));
        // The error may describe the problem but must not quote the stored values.
        Assert.DoesNotContain(m_run.log.all, line => line.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Data_without_pairs_is_not_tracked_so_the_module_does_not_ask_for_it_over_and_over()
    {
        Use(() => new AnalyticsRun(platform: (host, clock) => AnalyticsRun.Platform(host, clock, conversionData: "{}")));
        // Counted after the frames of the start, so the comparison below covers only the 30
        // further frames.
        int starts = m_run.Journal("appsflyer", "startSDK").Count;

        m_run.Frames(30);

        // A new startSDK call during those frames would mean the module keeps asking again after
        // an answer without pairs.
        Assert.Equal(starts, m_run.Journal("appsflyer", "startSDK").Count);
        Assert.DoesNotContain("INSTALL_PARAMETERS_RECEIVED", m_run.AmplitudeEvents());
        Assert.False(m_run.module.conversionData.CanTrack());
    }

    [Fact]
    public void A_record_stored_as_timed_out_lets_the_next_start_send_at_once()
    {
        Use(() => new AnalyticsRun());
        m_run.module.conversionData.DoTimeout();
        m_run.Frames(1);

        // Nothing is saved on the way out, so the timeout survives only if it had already reached
        // the disk.
        m_run.Restart();

        Assert.Contains("LAUNCH_SESSION_COMPLETED", m_run.AmplitudeEvents());
        // An empty queue shows that the start's events did not wait for attribution again.
        Assert.Equal(0, m_run.module.eventsToTrack.Count);
    }

    [Fact]
    public void Attribution_that_reuses_a_tracker_s_key_keeps_the_tracker_s_value_and_says_so_once()
    {
        // The attribution brings its own uuid, a key the tracker also sets, plus one that does not
        // collide.
        Use(() => new AnalyticsRun(platform: (host, clock) => AnalyticsRun.Platform(host, clock, conversionData: "{\"uuid\":\"theirs\",\"media_source\":\"m\"}")));
        m_run.tracker.TrackEvent("ONE", null, ETrackingEndpoint.AMPLITUDE);
        // The second event meets the same collision, so a warning given per event would show up
        // twice.
        m_run.tracker.TrackEvent("TWO", null, ETrackingEndpoint.AMPLITUDE);

        var properties = m_run.Journal("amplitude", "setUserProperties")[^1].GetProperty("properties");
        // The tracker's device id wins, while the attribution's other pair is still merged in.
        Assert.Equal(m_run.tracker.userData.deviceId, properties.GetProperty("uuid").GetString());
        Assert.Equal("m", properties.GetProperty("media_source").GetString());
        Assert.Single(m_run.log.warnings, line => line.Contains("'uuid'", StringComparison.Ordinal));
        Assert.Contains("TWO", m_run.AmplitudeEvents());
    }
}
