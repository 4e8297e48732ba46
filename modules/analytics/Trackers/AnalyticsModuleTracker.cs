/*
 * Tracks the life of a session in a stored user-data record and raises events as it opens and
 * closes. StartSession first closes a session left open, then updates the counters and announces
 * the new one; PauseSession only notes the time, and ResumeSession later decides whether that
 * session goes on. OnBeforeTrackEvent refreshes the time in game and last-seen values from
 * baselines that StartSession sets. The platform must be set first, since the clock comes from it.
 */
using System.Globalization;
namespace Tolvar.Analytics;

/// <summary>
/// The module's own tracker: opens, pauses and ends sessions, keeps the install's cohort and activity in
/// <see cref="AnalyticsUserData"/>, and raises the session and install events. It runs before every other tracker.
/// </summary>
public sealed class AnalyticsModuleTracker : AScriptableTracker<AnalyticsUserData>
{
    public const string PLAYER_PREFS_KEY = "AnalyticsModule_User_Data";
    public const string LAUNCH_FIRST_TIME = "LAUNCH_FIRST_TIME";
    public const string LAUNCH_SESSION_STARTED = "LAUNCH_SESSION_STARTED";
    public const string LAUNCH_SESSION_COMPLETED = "LAUNCH_SESSION_COMPLETED";
    public const string INSTALL_PARAMETERS_RECEIVED = "INSTALL_PARAMETERS_RECEIVED";
    public const string SESSION_DURING_DAY = "session_during_day";
    public const string TIME_SINCE_LAST = "time_since_last";
    public const string SESSION_TIME = "session_time";

    /// <summary>
    /// Baselines for the time in game: the stored total and the real-time clock at session start.
    /// With 1000 stored and a start at 20.0 s, an event at 95.7 s gives 1000 + 75 = 1075.
    /// </summary>
    private int m_timeSpentInGameOnSessionStart;
    private double m_timeSinceStartupOnSessionStart;
    private bool m_sessionStartedThisRun;

    public override string playerPrefsKey => PLAYER_PREFS_KEY;

    public override int executionOrder => int.MinValue;

    public bool hasOpenSession => userData.hasOpenSession;

    private static IAnalyticsClock clock => AnalyticsPlatform.current.clock;

    public override void Initialize() { }

    public void SetAppsFlyerId(string appsFlyerId) => userData.appsFlyerId = appsFlyerId;

    public void SetIDFA_GAID(string id) => userData.idfa_gaid = id;

    public void StartSession()
    {
        // Must come first, because the closing event reads the old session's start time and day
        // count, which are overwritten below.
        EndPreviousSessionIfAppropriate(true);
        var data = userData;
        // Set before any event is raised, since OnBeforeTrackEvent logs an error when no session
        // is open.
        data.hasOpenSession = true;
        var now = clock.utcNow;
        m_timeSinceStartupOnSessionStart = clock.realtimeSinceStartup;
        m_timeSpentInGameOnSessionStart = data.timeSpentInGame;
        m_sessionStartedThisRun = true;
        data.appVersion = AnalyticsPlatform.current.appVersion;
        data.sessionCount += 1;
        var lastSession = UtcBinaryTime.FromBinary(data.lastSessionDateTime);
        // Compares UTC calendar days, not elapsed time: sessions at 23:50 on 31 December and 00:10
        // on 1 January count as two active days. The year check separates equal day numbers in
        // different years.
        if (now.DayOfYear != lastSession.DayOfYear || now.Year != lastSession.Year)
        {
            data.activeDaysAfterInstall += 1;
            data.sessionDuringDayCount = 1;
        }
        else
        {
            data.sessionDuringDayCount += 1;
        }
        // Counts full 24-hour periods, so 47 hours after the cohort time gives 1. Without a
        // positive cohort time the result is 0.
        data.daysAfterInstall = data.cohortDateTime > 0 ? (int)(now - UtcBinaryTime.FromBinary(data.cohortDateTime)).TotalDays : 0;
        data.lastSessionDateTime = UtcBinaryTime.ToBinary(now);
        if (data.isNewUser)
        {
            Track(LAUNCH_FIRST_TIME, ETrackingEndpoint.AMPLITUDE);
            data.isNewUser = false;
        }
        long timeSinceLast = data.lastSeen > 0 ? UnixSeconds(now) - data.lastSeen : 0;
        // Subscribers receive this same scratch map, which is cleared for the next event, so one
        // that needs the values later must copy them.
        eventData.Clear();
        eventData[SESSION_DURING_DAY] = data.sessionDuringDayCount;
        eventData[TIME_SINCE_LAST] = timeSinceLast;
        TrackEvent(LAUNCH_SESSION_STARTED, eventData, ETrackingEndpoint.AMPLITUDE);
        data.Save();
    }

    /// <summary>
    /// Recomputes the time in game from the baselines instead of adding to it, so repeated calls do
    /// not count the same seconds twice. The last-seen time is saved even when no session is open.
    /// </summary>
    public override void OnBeforeTrackEvent(string eventName)
    {
        var data = userData;
        if (data.hasOpenSession)
        {
            // Only this run's session start knows where the time in game stood; before it, the stored value stays.
            if (m_sessionStartedThisRun)
                data.timeSpentInGame = m_timeSpentInGameOnSessionStart + (int)(clock.realtimeSinceStartup - m_timeSinceStartupOnSessionStart);
        }
        else
        {
            AnalyticsDebug.LogError("The event '" + eventName + "' happened BEFORE Session Start! Please report this to the Core Team and try to find reproduction steps.");
        }
        data.lastSeen = UnixSeconds(clock.utcNow);
        data.Save();
    }

    /// <summary>
    /// Leaves the session open; whether this moment becomes its end is decided on resume or at the
    /// next start.
    /// </summary>
    public void PauseSession()
    {
        userData.pauseSessionDateTime = UtcBinaryTime.ToBinary(clock.utcNow);
        userData.Save();
    }

    public void ResumeSession()
    {
        EndPreviousSessionIfAppropriate(false);
        if (!hasOpenSession)
            StartSession();
    }

    public void EndPreviousSessionIfAppropriate(bool bypassInactivityThreshold)
    {
        var data = userData;
        if (!data.hasOpenSession)
            return;
        // A session never paused ends where it began rather than at the start of the calendar.
        long pause = Math.Max(UtcBinaryTime.Ticks(data.pauseSessionDateTime), UtcBinaryTime.Ticks(data.lastSessionDateTime));
        // Taking the later time also discards a pause left from an earlier session: with a pause
        // at 10:05 and a start at 12:00, the end is 12:00 and the length 0.
        var pausedAt = new DateTime(pause, DateTimeKind.Utc);
        // The limit is inclusive: at 300 seconds, a pause of exactly 300 continues the session and
        // a longer one ends it.
        if (!bypassInactivityThreshold && (clock.utcNow - pausedAt).TotalSeconds <= AnalyticsModule.settings.maxSessionPauseTime)
            return;
        EndSession(pausedAt);
    }

    public void EndSession(DateTime time)
    {
        var data = userData;
        double sessionTime = (time - UtcBinaryTime.FromBinary(data.lastSessionDateTime)).TotalSeconds;
        eventData.Clear();
        eventData[SESSION_TIME] = sessionTime;
        eventData[SESSION_DURING_DAY] = data.sessionDuringDayCount;
        // Raised while the session is still marked open, so OnBeforeTrackEvent does not report it
        // as out of session. A start at 10:00:00 and an end at 10:04:30 give a session_time of
        // 270.
        TrackEvent(LAUNCH_SESSION_COMPLETED, eventData, ETrackingEndpoint.AMPLITUDE);
        data.hasOpenSession = false;
        data.Save();
    }

    public void OnApplicationQuit()
    {
        AnalyticsDebug.Log(string.Format(CultureInfo.InvariantCulture, "{0} :: {1} = {2}", "OnApplicationQuit", "hasOpenSession", hasOpenSession ? "True" : "False"));
        EndSession(clock.utcNow);
    }

    public void OnConversionDataReceived()
    {
        // One notification carries one endpoint, so reaching both services takes two.
        Track(INSTALL_PARAMETERS_RECEIVED, ETrackingEndpoint.AMPLITUDE);
        Track(INSTALL_PARAMETERS_RECEIVED, ETrackingEndpoint.APPSFLYER);
    }

    private void Track(string eventName, ETrackingEndpoint endPoint)
    {
        eventData.Clear();
        TrackEvent(eventName, null, endPoint);
    }

    /// <summary>
    /// The zero offset requires a UTC time; a local one throws wherever the local offset is not
    /// zero.
    /// </summary>
    private static long UnixSeconds(DateTime utc) => new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeSeconds();
}
