/*
 * Starts the built game as a separate process and checks which analytics events reach a local
 * listener. Each test has its own profile directory, room server and listener; the settings file
 * written into the profile gives the game the listener's address. The listener keeps all requests
 * it receives and, separately, the events it accepted, and its status can be switched to play a
 * busy service. The tests cover a full match, a kill followed by a restart on the same profile,
 * and a start with damaged stored data.
 */
using System.Text.Json;
using Arena.Tests;

namespace EndToEnd;

/// <summary>The real game sending its analytics to a stand-in for Amplitude on 127.0.0.1, given by an operator's settings file.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private const string ConversionData = "{\"media_source\":\"e2e\"}";

    /// <summary>
    /// Holds the game's preferences, log and settings file for one test. A restart within a test
    /// finds the earlier run's data only because it is given the same directory.
    /// </summary>
    private readonly string m_profile = Directory.CreateTempSubdirectory("arena-analytics-").FullName;
    private readonly OwnRoomServer m_server = new();
    private readonly AmplitudeListener m_amplitude = new();

    public void Dispose()
    {
        m_amplitude.Dispose();
        m_server.Dispose();
        Directory.Delete(m_profile, recursive: true);
    }

    /// <summary>The flags that point the game's analytics at the test's listener, with conversion data at once.</summary>
    private string[] AnalyticsArguments()
    {
        string settings = Path.Combine(m_profile, "analytics-settings.json");
        File.WriteAllText(settings, JsonSerializer.Serialize(new { amplitudeApiKey = "e2e-key", amplitudeServerUrl = m_amplitude.url }));
        return ["--analytics-settings", settings, "--conversion-data", ConversionData, "--profile", m_profile, .. m_server.arguments];
    }

    private static string EventType(JsonElement logEvent) => logEvent.GetProperty("event_type").GetString()!;

    private static string InsertId(JsonElement logEvent) => logEvent.GetProperty("insert_id").GetString()!;

    [Fact]
    public void A_headless_autoplayed_match_sends_its_session_events_with_the_user_data_and_the_attribution()
    {
        // The match plays itself and ends at four points, so the process exits without being
        // killed; three minutes is the limit.
        var result = ArenaProcess.Run(["--headless", "--autoplay", "--scene", "LevelDefault", "--points-to-win", "4", .. AnalyticsArguments()], TimeSpan.FromMinutes(3));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        Assert.Contains(result.output.Split('\n'), line => line.StartsWith("Result: winner", StringComparison.Ordinal));
        var events = m_amplitude.acceptedEvents;
        // Compares the whole list, so an extra, missing, repeated or reordered event fails.
        Assert.Equal(["LAUNCH_FIRST_TIME", "LAUNCH_SESSION_STARTED", "INSTALL_PARAMETERS_RECEIVED", "LAUNCH_SESSION_COMPLETED"], events.Select(EventType));
        Assert.All(m_amplitude.requests, request => Assert.Equal("e2e-key", request.body.GetProperty("api_key").GetString()));
        Assert.All(events, logEvent =>
        {
            var user = logEvent.GetProperty("user_properties");
            Assert.Equal("Arena", user.GetProperty("app").GetString());
            Assert.Equal(logEvent.GetProperty("device_id").GetString(), user.GetProperty("uuid").GetString());
            Assert.Equal("2.6.1", user.GetProperty("analytics_module_version").GetString());
            // ToString gives the text of a JSON number and of a JSON string alike, where GetString
            // would throw on a number.
            Assert.Equal("1", user.GetProperty("session").ToString());
            // The user-consent module's tracker is part of the build: its user data goes with every event.
            Assert.Equal("true", user.GetProperty("ads_personalized").ToString(), ignoreCase: true);
            Assert.Equal("1.3.0", user.GetProperty("user_consent_module_version").GetString());
            Assert.Equal("00000000-0000-0000-0000-000000000000", user.GetProperty("idfa_gaid").GetString());
        });
        Assert.DoesNotContain("'UserConsentTracker'", File.ReadAllText(Path.Combine(m_profile, "arena.log")));
        // The attribution goes with the events sent after it came.
        Assert.Equal("e2e", events[^1].GetProperty("user_properties").GetProperty("media_source").GetString());
        // Parsed with the invariant culture so that a decimal point is read the same on any
        // machine.
        Assert.True(double.Parse(events[^1].GetProperty("event_properties").GetProperty("session_time").ToString(), System.Globalization.CultureInfo.InvariantCulture) >= 0);
    }

    [Fact]
    public void A_game_killed_while_its_events_wait_sends_every_one_of_them_once_after_a_restart()
    {
        // With this status the listener records what the game offers but accepts nothing, so the
        // events have to wait in the game's storage.
        m_amplitude.defaultStatus = 503;
        string[] arguments = ["--headless", "--scene", "LevelDefault", .. AnalyticsArguments()];
        List<string> waiting;
        using (var game = RunningProcess.Game(arguments))
        {
            // The session's first events reach the client, are kept on disk and offered, and the service is busy.
            m_amplitude.WaitFor(requests => requests.SelectMany(request => request.events).Select(EventType).Contains("INSTALL_PARAMETERS_RECEIVED"),
                "the first events offered to the busy service");
            // An event may have been offered more than once by now, so repeated ids are folded
            // into one.
            waiting = m_amplitude.requests.SelectMany(request => request.events).Select(InsertId).Distinct().ToList();
            game.Kill();
        }
        Assert.Empty(m_amplitude.acceptedEvents);
        // Switched only after the kill and after checking that nothing was accepted, so every
        // accepted event must come from the restarted game.
        m_amplitude.defaultStatus = 200;

        // The same arguments mean the same profile, which is where the waiting events are. The
        // frame limit makes this run end by itself, unlike the first.
        var restart = ArenaProcess.Run(["--frames", "120", .. arguments], TimeSpan.FromMinutes(2));

        Assert.True(restart.exitCode == 0, $"exit {restart.exitCode}: {restart.error}");
        var accepted = m_amplitude.acceptedEvents.Select(InsertId).ToList();
        // Equal counts mean that no id was accepted twice. The next check allows for more ids than
        // were waiting, because the restarted game also sends events of its own.
        Assert.Equal(accepted.Count, accepted.Distinct().Count());
        Assert.All(waiting, id => Assert.Contains(id, accepted));
        // The killed run's session is ended by the next start.
        Assert.Contains("LAUNCH_SESSION_COMPLETED", m_amplitude.acceptedEvents.Select(EventType));
    }

    [Fact]
    public void Corrupt_stored_analytics_texts_leave_the_game_running_with_one_error_each()
    {
        // Written before the game starts, so that it loads these values: a JSON text cut off in
        // the middle, one that is not JSON at all, and an array, which is valid JSON of the wrong
        // shape.
        File.WriteAllText(Path.Combine(m_profile, "preferences.json"), JsonSerializer.Serialize(new
        {
            version = 1,
            values = new Dictionary<string, object>
            {
                ["Analytics_Events_To_Track"] = new { @string = "{\"m_data\":" },
                ["AnalyticsModule_User_Data"] = new { @string = "not a record" },
                ["Analytics_Conversion_Data"] = new { @string = "[]" },
            },
        }));

        var result = ArenaProcess.Run(["--headless", "--frames", "120", "--scene", "LevelDefault", .. AnalyticsArguments()], TimeSpan.FromMinutes(2));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        string log = File.ReadAllText(Path.Combine(m_profile, "arena.log"));
        var errors = log.Split('\n').Where(line => line.Contains("[error]", StringComparison.Ordinal)).ToList();
        // The total of three is one queue error plus two user data errors, so the game logged no
        // other error.
        Assert.Equal(3, errors.Count);
        Assert.Single(errors, line => line.Contains("Saved data is corrupted, creating new Queue", StringComparison.Ordinal));
        Assert.Equal(2, errors.Count(line => line.Contains("Old user, but serialization failed!", StringComparison.Ordinal)));
        // One file is set aside for each of the three damaged texts.
        Assert.Equal(3, Directory.GetFiles(m_profile, "*.corrupt-*").Length);
        // A new user, whose session events went out.
        Assert.Contains("LAUNCH_FIRST_TIME", m_amplitude.acceptedEvents.Select(EventType));
    }
}
