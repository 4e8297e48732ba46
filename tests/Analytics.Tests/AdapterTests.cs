/*
 * Checks what the analytics adapters pass to their clients, mostly by reading the journal file
 * that each client writes in the run's analytics folder. The Firebase, AppsFlyer conversion and
 * Amplitude tests build an adapter by hand on a run whose module is not started, using its folder,
 * clock and captured log. The Facebook and developer key tests instead dispose that run and start
 * the whole module with one setting changed, so the calls they read come from a real start-up. The
 * constructor must set the current platform before a test body runs.
 */
using System.Text.Json;
using Tolvar.Analytics;

namespace Analytics.Tests;

/// <summary>What the adapters hand the Firebase, AppsFlyer, Facebook and Amplitude clients.</summary>
public sealed class AdapterTests : IDisposable
{
    private readonly AnalyticsRun m_run = new(start: false);
    /// <summary>
    /// One entry for each conversion case: a number under a name with a space, a text, and a null.
    /// </summary>
    private readonly Dictionary<string, object?> m_data = new() { ["level name"] = 3, ["mode"] = "solo", ["extra"] = null };

    public AdapterTests() => AnalyticsPlatform.current = AnalyticsRun.Platform(m_run.host, m_run.clock);

    /// <summary>
    /// Runs a second time for tests that disposed the run themselves; the folder is then gone and
    /// its deletion is skipped.
    /// </summary>
    public void Dispose() => m_run.Dispose();

    private ClientJournal Journal(string service) => ClientJournal.For(m_run.analyticsFolder, service);

    private List<JsonElement> FirebaseEvents() => m_run.Journal("firebase", "logEvent");

    [Fact]
    public void Firebase_gets_numbers_as_numbers_with_spaces_in_names_made_underscores_and_AppsFlyer_gets_texts_with_null_empty()
    {
        // The journals are switched off because only the return values of the conversions are
        // compared.
        var firebase = new FirebaseAdapter(new FirebaseClient(ClientJournal.none, FirebaseClient.AVAILABLE));
        var appsFlyer = new AppsFlyerAdapter(new AppsFlyerClient(m_run.host.preferences, ClientJournal.none, null));

        // The integer 3 arrives as the double 3.0, and a null becomes the module's marker text, so
        // the parameter is still sent.
        Assert.Equal([new FirebaseParameter("level_name", 3.0, null), new FirebaseParameter("mode", null, "solo"), new FirebaseParameter("extra", null, AnalyticsModule.STRING_NULL_VALUE)],
            firebase.ConvertEventData_Firebase(m_data));
        // AppsFlyer keeps the space that Firebase replaces, and takes the number as the text "3".
        Assert.Equal(new Dictionary<string, string> { ["level name"] = "3", ["mode"] = "solo", ["extra"] = "" }, appsFlyer.ConvertEventData_AppsFlyer(m_data));
        // Null and empty input must give the same instance, not merely equal ones.
        Assert.Same(firebase.ConvertEventData_Firebase(null), firebase.ConvertEventData_Firebase(new Dictionary<string, object?>()));
    }

    [Theory]
    [InlineData(FirebaseClient.AVAILABLE, "first,second,third")]
    [InlineData("UnavailableOther", "")]
    public void Firebase_events_tracked_before_the_dependency_check_go_in_order_after_an_available_answer_and_never_after_another(string status, string sent)
    {
        var client = new FirebaseClient(Journal("firebase"), status);
        var firebase = new FirebaseAdapter(client);
        firebase.Initialize(new AnalyticsModuleSettings { enableFirebaseDesktop = true });
        firebase.TrackEvent("first", m_data);
        firebase.TrackEvent("second", null);
        // Until the first Pump the client has not answered the dependency check, so both events
        // must still be held back.
        Assert.Empty(FirebaseEvents());

        // Delivers the status: an available one releases "first" and "second" in order, and
        // "third" then follows directly.
        client.Pump();
        firebase.TrackEvent("third", null);

        // With no journaled events the join gives an empty text, which is what the unavailable
        // case expects.
        Assert.Equal(sent, string.Join(',', FirebaseEvents().Select(entry => entry.GetProperty("name").GetString())));
        if (sent.Length == 0)
            Assert.Contains("Could not resolve all Firebase dependencies: UnavailableOther", m_run.log.errors);
    }

    [Fact]
    public void With_Firebase_off_on_the_desktop_each_event_is_warned_about_by_name_and_not_sent()
    {
        var firebase = new FirebaseAdapter(new FirebaseClient(Journal("firebase"), FirebaseClient.AVAILABLE));
        // Only the Android switch is set, which must not turn Firebase on for the desktop.
        firebase.Initialize(new AnalyticsModuleSettings { enableFirebaseAndroid = true });

        firebase.TrackEvent("LEVEL", null);

        Assert.Contains(AnalyticsDebug.TAG + "Trying to log events to Firebase, but Firebase is disabled! :: Event: LEVEL", m_run.log.warnings);
        Assert.Empty(FirebaseEvents());
    }

    [Fact]
    public void With_Facebook_off_the_client_is_not_initialised_but_the_advertiser_switch_is_still_set()
    {
        // The module is process-wide, so the idle run is ended before another one starts it.
        m_run.Dispose();
        using var run = new AnalyticsRun(settings => settings.enableFacebook = false);

        Assert.Contains(AnalyticsDebug.TAG + "Skipping Facebook Initialization", run.log.all);
        // The whole list is compared, so an init or auto-log call would fail the test too.
        Assert.Equal(["setAdvertiserIDCollectionEnabled"], run.Journal("facebook").Select(entry => entry.GetProperty("call").GetString()));
        Assert.False(run.Journal("facebook")[0].GetProperty("enabled").GetBoolean());
    }

    [Fact]
    public void With_Facebook_on_the_advertiser_switch_is_set_before_the_client_is_initialised()
    {
        m_run.Dispose();
        using var run = new AnalyticsRun(settings => settings.facebookAppId = "1234");

        // The order is the point: collection of the advertiser ID has to be decided before init.
        Assert.Equal(["setAdvertiserIDCollectionEnabled", "setAutoLogAppEventsEnabled", "init"], run.Journal("facebook").Select(entry => entry.GetProperty("call").GetString()));
    }

    [Fact]
    public void The_AppsFlyer_developer_key_is_masked_in_the_journal_and_never_logged()
    {
        m_run.Dispose();
        using var run = new AnalyticsRun(settings => settings.appsflyerApiKey = "dev-key-secret-4321");

        // Masking keeps the last four characters behind four asterisks.
        Assert.Equal("****4321", run.Journal("appsflyer", "initSDK").Single().GetProperty("devKey").GetString());
        // Searches the raw file, so the key is also found under another property or in another
        // call.
        Assert.DoesNotContain("dev-key-secret", File.ReadAllText(Path.Combine(run.analyticsFolder, "appsflyer.jsonl")), StringComparison.Ordinal);
        Assert.DoesNotContain(run.log.all, line => line.Contains("dev-key-secret", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("player-7")]
    public void Amplitude_is_given_its_key_masked_in_the_journal_its_tracking_options_and_a_user_id_only_when_one_is_given(string? userId)
    {
        var client = new AmplitudeClient(null, new AmplitudeClientOptions(), m_run.clock, Journal("amplitude"));
        var settings = new AnalyticsModuleSettings { amplitudeApiKey = "secret-key-1234", trackCity = false, trackCarrier = true };

        new AmplitudeAdapter(client).Initialize(settings, userId);

        // An empty user id has to end up as null, just like a missing one.
        Assert.Equal(string.IsNullOrEmpty(userId) ? null : userId, client.userId);
        var calls = m_run.Journal("amplitude");
        Assert.Equal("****1234", calls.Single(call => call.GetProperty("call").GetString() == "init").GetProperty("apiKey").GetString());
        var options = calls.Single(call => call.GetProperty("call").GetString() == "setTrackingOptions").GetProperty("options");
        // Options that are false are written as well, so the journal shows the full set in a fixed
        // order.
        Assert.Equal(["disableCity", "disableIPAddress", "disableIDFV", "disableIDFA", "disableCountry", "disableCarrier", "disableADID"],
            options.EnumerateObject().Select(option => option.Name));
        // The settings say what to track and the options what to disable, so the value is
        // inverted: trackCity false gives disableCity true.
        Assert.True(options.GetProperty("disableCity").GetBoolean());
        Assert.False(options.GetProperty("disableCarrier").GetBoolean());
        Assert.DoesNotContain("secret-key-1234", File.ReadAllText(Path.Combine(m_run.analyticsFolder, "amplitude.jsonl")));
    }

    [Fact]
    public void A_journal_that_reaches_its_size_rolls_over_to_one_file_back()
    {
        string path = Path.Combine(m_run.analyticsFolder, "small.jsonl");
        var journal = new ClientJournal(path, maxBytes: 200);

        // Ten entries together exceed 200 bytes, which forces at least one rollover.
        for (int i = 0; i < 10; i++)
            journal.Write("call", writer => writer.WriteNumber("i", i));

        // The limit holds for the current file after the last write, so the rollover cannot wait
        // until the file has outgrown it.
        Assert.True(new FileInfo(path).Length <= 200);
        Assert.True(File.Exists(path + ".1"));
        // The newest entry must be the last line of the current file, not of the one rolled away.
        Assert.EndsWith("\"i\":9}", File.ReadAllLines(path)[^1]);
    }
}
