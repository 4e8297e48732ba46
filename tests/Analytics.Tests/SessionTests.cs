/*
 * Follows the user's sessions through pauses, quits and restarts, and checks both the stored user
 * data and the events sent to Amplitude. A test moves the fake clock, tells the host of a pause or
 * restarts the run, and then runs enough frames for queued events to go out one by one. The
 * journal and the preferences carry over a restart, so counts such as two session starts cover all
 * runs of a test. A session that is still open at the next start is ended there, at the last pause
 * known.
 */
using System.Text.Json;
using Tolvar.Analytics;

namespace Analytics.Tests;

/// <summary>Sessions of the module's own tracker over runs of the app, with a fake clock.</summary>
public sealed class SessionTests : IDisposable
{
    /// <summary>
    /// System.Text.Json skips public fields by default. Without this option the stored user would
    /// be read back with its field values missing.
    /// </summary>
    private static readonly JsonSerializerOptions s_withFields = new() { IncludeFields = true };

    // Conversion data arrives at once, so that events go out instead of waiting for it.
    private readonly AnalyticsRun m_run = new(platform: (host, clock) => AnalyticsRun.Platform(host, clock, conversionData: "{\"media_source\":\"test\"}"));

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// Entries come in the order sent, over all runs of the test, so index 1 is the second
    /// session's event.
    /// </summary>
    private List<JsonElement> Sent(string eventName) =>
        m_run.Journal("amplitude", "logEvent").Where(entry => entry.GetProperty("eventType").GetString() == eventName).ToList();

    private static JsonElement Data(JsonElement logEvent) => logEvent.GetProperty("eventProperties");

    /// <summary>A number of an event's data: events that waited in the queue carry their numbers as texts.</summary>
    private static double Number(JsonElement logEvent, string key)
    {
        var value = Data(logEvent).GetProperty(key);
        // Texts are parsed in the current culture, so they must have been written under the same
        // one; a decimal comma would otherwise be misread.
        return value.ValueKind == JsonValueKind.String ? double.Parse(value.GetString()!, System.Globalization.CultureInfo.CurrentCulture) : value.GetDouble();
    }

    [Fact]
    public void A_fresh_install_makes_a_new_user_and_its_first_session_starts_with_the_first_launch()
    {
        m_run.Frames(5);

        Assert.Contains(m_run.log.all, line => line.StartsWith(AnalyticsDebug.TAG + "Creating new user (AnalyticsModule_User_Data)\n[UserData]", StringComparison.Ordinal));
        Assert.Equal(["LAUNCH_FIRST_TIME", "LAUNCH_SESSION_STARTED", "INSTALL_PARAMETERS_RECEIVED"], m_run.AmplitudeEvents());
        var started = Sent("LAUNCH_SESSION_STARTED").Single();
        Assert.Equal(1, Number(started, "session_during_day"));
        var user = m_run.tracker.userData;
        Assert.Equal((1, 0, 0, false, true), (user.sessionCount, user.activeDaysAfterInstall, user.daysAfterInstall, user.isNewUser, user.hasOpenSession));
        // The device's identifier is masked in the log, never written out.
        Assert.DoesNotContain(m_run.log.all, line => line.Contains(user.deviceId, StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit lies between the two cases, and exactly 300 seconds is not covered. In the longer
    /// case the session runs from 0 to the pause at 100, so its time is 100 and not the 401 seconds
    /// that have passed at the resume.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(301, true)]
    public void A_pause_up_to_the_limit_keeps_the_session_and_a_longer_one_ends_it_at_the_pause(int pauseSeconds, bool ends)
    {
        m_run.clock.Advance(100);
        m_run.host.NotifyPause(true);
        m_run.clock.Advance(pauseSeconds);
        m_run.host.NotifyPause(false);
        m_run.Frames(20);

        var completed = Sent("LAUNCH_SESSION_COMPLETED");
        Assert.Equal(ends ? 1 : 0, completed.Count);
        Assert.Equal(ends ? 2 : 1, Sent("LAUNCH_SESSION_STARTED").Count);
        if (ends)
            Assert.Equal(100.0, Number(completed[0], "session_time"));
    }

    [Fact]
    public void An_app_killed_in_the_background_ends_its_session_at_the_pause_when_it_starts_again()
    {
        m_run.clock.Advance(40);
        m_run.host.NotifyPause(true);
        m_run.Frames(1);
        // Ten seconds are far below the pause limit, but a new process ends the open session
        // whatever the gap. Its time is 40, up to the pause, and not 50.
        m_run.clock.Advance(10);
        m_run.Restart();
        m_run.Frames(20);

        var completed = Sent("LAUNCH_SESSION_COMPLETED").Single();
        Assert.Equal(40.0, Number(completed, "session_time"));
        Assert.Equal(2, m_run.tracker.userData.sessionCount);
        Assert.Equal(2, Number(Sent("LAUNCH_SESSION_STARTED")[1], "session_during_day"));
    }

    /// <summary>
    /// No pause was recorded, so the next run has no later moment to end the session at and uses
    /// its start. The 500 seconds are not counted.
    /// </summary>
    [Fact]
    public void A_session_never_paused_and_left_open_ends_at_its_start_so_its_time_is_never_negative()
    {
        m_run.clock.Advance(500);
        m_run.Frames(1);
        m_run.Restart();
        m_run.Frames(20);

        // GetDouble throws on a text, so this also requires the number to have been sent as a JSON
        // number, without a stay in the queue.
        Assert.Equal(0.0, Data(Sent("LAUNCH_SESSION_COMPLETED").Single()).GetProperty("session_time").GetDouble());
    }

    [Fact]
    public void A_session_ended_by_quitting_is_not_ended_again_by_the_next_run()
    {
        m_run.clock.Advance(30);
        m_run.host.Shutdown();
        m_run.clock.Advance(10);
        m_run.Restart();
        m_run.Frames(20);

        // The time is 30, not 40, and there is one completion only: the quit closed the session,
        // and the next run finds none open.
        Assert.Equal(30.0, Number(Sent("LAUNCH_SESSION_COMPLETED").Single(), "session_time"));
        Assert.Equal(2, Sent("LAUNCH_SESSION_STARTED").Count);
    }

    [Fact]
    public void A_session_on_new_year_s_day_after_one_on_new_year_s_eve_counts_an_active_day_and_is_the_first_of_its_day()
    {
        // The default run goes first, as the module is one per process. The test class disposes it
        // again at the end, so a second Dispose must do no harm.
        m_run.Dispose();
        var clock = new FakeClock { utcNow = new DateTime(2025, 12, 31, 23, 0, 0, DateTimeKind.Utc) };
        using var run = new AnalyticsRun(clock: clock, platform: (host, c) => AnalyticsRun.Platform(host, c, conversionData: "{\"media_source\":\"test\"}"));
        run.host.NotifyPause(true);
        run.Frames(1);
        // One hour after 23:00 on 31 December is midnight on 1 January, where the day of the year
        // falls back to 1. A new active day must still be counted, while daysAfterInstall stays 0
        // because only an hour has passed.
        clock.Advance(3600);
        run.Restart();
        run.Frames(20);

        var user = run.tracker.userData;
        Assert.Equal((1, 1, 0), (user.activeDaysAfterInstall, user.sessionDuringDayCount, user.daysAfterInstall));
    }

    [Fact]
    public void Time_in_game_counts_real_seconds_of_this_run_s_sessions_and_adds_up_over_runs()
    {
        m_run.clock.Advance(75.9);
        m_run.tracker.TrackEvent("LEVEL_DONE", null, ETrackingEndpoint.AMPLITUDE);
        // Time is added up when an event is tracked, and the fraction is cut off: 75.9 gives 75.
        Assert.Equal(75, m_run.tracker.userData.timeSpentInGame);
        m_run.clock.Advance(30);
        m_run.Frames(1);
        // The next run ends the last one before its own session starts: the time since the last event is not known.
        m_run.Restart();
        Assert.Equal(75, m_run.tracker.userData.timeSpentInGame);
        m_run.clock.Advance(20.5);
        m_run.tracker.TrackEvent("LEVEL_DONE", null, ETrackingEndpoint.AMPLITUDE);

        // The second run adds 20 of its 20.5 seconds to the stored 75. Carrying the fractions over
        // would give 96, and the 30 seconds after the first run's last event are lost.
        Assert.Equal(95, m_run.tracker.userData.timeSpentInGame);
    }

    [Fact]
    public void A_stored_user_with_a_negative_last_seen_is_rejected_and_replaced_by_a_new_one()
    {
        m_run.Frames(1);
        var stored = JsonSerializer.Deserialize<AnalyticsUserData>(m_run.host.preferences.GetString(AnalyticsModuleTracker.PLAYER_PREFS_KEY), s_withFields)!;
        stored.lastSeen = -1;
        // Marks the record as an existing user, so the start has to check it and report it as old
        // but not valid.
        stored.isNewUser = false;
        stored.idfa_gaid = "ad-secret-5678";
        stored.appsFlyerId = "af-secret-1234";
        m_run.host.preferences.SetString(AnalyticsModuleTracker.PLAYER_PREFS_KEY, stored.ToJson());
        m_run.host.preferences.Save();
        m_run.Restart();

        Assert.Contains(AnalyticsDebug.TAG + "lastSeen is invalid :: -1", m_run.log.errors);
        Assert.Contains(m_run.log.errors, line => line.StartsWith(AnalyticsDebug.TAG + "Old user, but data is not valid!\nuserData: ", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(m_run.profile, AnalyticsModuleTracker.PLAYER_PREFS_KEY + ".corrupt-*"));
        // The record's text in the log masks its identifiers.
        Assert.DoesNotContain(m_run.log.all, line => line.Contains("secret", StringComparison.Ordinal) || line.Contains(stored.deviceId, StringComparison.Ordinal));
        Assert.Equal(1, m_run.tracker.userData.sessionCount);
        // The replacement is treated as a fresh install, so the first-launch event goes out a
        // second time and the session count starts again at 1.
        Assert.Equal(2, Sent("LAUNCH_FIRST_TIME").Count);
    }

    /// <summary>
    /// The cases are a text cut off early, an array in place of an object, and a text where a
    /// number belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"playerPrefsKey\":")]
    [InlineData("[]")]
    [InlineData("{\"sessionCount\":\"many\"}")]
    public void Stored_user_data_that_cannot_be_read_leaves_the_game_running_with_one_error_and_a_new_user(string stored)
    {
        m_run.Frames(1);
        m_run.host.preferences.SetString(AnalyticsModuleTracker.PLAYER_PREFS_KEY, stored);
        m_run.host.preferences.Save();
        m_run.Restart();
        m_run.Frames(2);

        // Each error is cut at its first exclamation mark, so the details after it do not matter.
        // Comparing whole lists also proves that there is just one error.
        Assert.Equal([AnalyticsDebug.TAG + "Old user, but serialization failed!"], m_run.log.errors.Select(line => line[..line.IndexOf('!')] + "!"));
        Assert.Equal(stored, File.ReadAllText(Assert.Single(Directory.GetFiles(m_run.profile, "AnalyticsModule_User_Data.corrupt-*"))));
        Assert.True(AnalyticsModule.isInitialized);
        Assert.Equal(1, m_run.tracker.userData.sessionCount);
    }
}
