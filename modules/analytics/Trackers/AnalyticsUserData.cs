/*
 * Holds an install's identity, its cohort (the UTC day the record was created) and its play
 * counters, and turns them into event parameters. UserDataLoader either deserializes a stored
 * record and checks it with IsValid, or calls InitializeUserData on an empty one. Populate then
 * copies most of the values into a dictionary under the UserData_AnalyticsModule keys. ToString
 * renders the record for the log with its identifiers masked.
 */
using System.Globalization;
using System.Text.Json;

namespace Tolvar.Analytics;

/// <summary>The module's own user data: who the install is, when it started, and how much it has been played.</summary>
public sealed class AnalyticsUserData : AUserData
{
    public const string MODULE_VERSION = "2.6.1";

    /// <summary>
    /// Compared strictly with the screen's diagonal in inches, so exactly 7 still counts as a
    /// phone.
    /// </summary>
    private const float TabletDiagonalInches = 7f;
    /// <summary>
    /// Indexed by DayOfWeek, where Sunday is 0: Sunday gives 7, Wednesday (3) gives 3.
    /// </summary>
    private static readonly int[] s_weekdayFromSunday = [7, 1, 2, 3, 4, 5, 6];

    public string appName = "";
    public string deviceId = "";
    public string deviceType = "";
    public string appsFlyerId = "";
    public string idfa_gaid = "";
    /// <summary>
    /// Stored in UtcBinaryTime's form, as lastSessionDateTime is, so read it through FromBinary or
    /// Ticks: the raw number also carries the UTC kind bit.
    /// </summary>
    public long cohortDateTime;
    public string cohortDay = "";
    public int cohortDayNumber;
    public int cohortYearNumber;
    public int cohortWeekday;
    public int cohortWeekNumber;
    public string startVersion = "";
    public string appVersion = "";
    public int sessionCount;
    public int sessionDuringDayCount;
    public int daysAfterInstall;
    public int activeDaysAfterInstall;
    public int timeSpentInGame;
    public long lastSeen;
    public bool isNewUser;
    public long lastSessionDateTime;
    public long pauseSessionDateTime;
    public bool hasOpenSession;

    public override void InitializeUserData()
    {
        var platform = AnalyticsPlatform.current;
        // One reading of the clock feeds all the date fields, so the cohort's day, weekday and
        // week cannot fall on different sides of midnight.
        var now = platform.clock.utcNow;
        lastSessionDateTime = cohortDateTime = UtcBinaryTime.ToBinary(now);
        appName = platform.appName;
        // The invariant culture keeps the Gregorian calendar and plain digits whatever the
        // device's locale.
        cohortDay = now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        cohortDayNumber = now.DayOfYear;
        cohortYearNumber = now.Year;
        cohortWeekday = GetWeekdayNumber(now);
        cohortWeekNumber = GetWeekNumber(now);
        startVersion = appVersion = platform.appVersion;
        deviceId = platform.deviceUniqueIdentifier;
        deviceType = GetDeviceType();
        activeDaysAfterInstall = 0;
        timeSpentInGame = 0;
        isNewUser = true;
    }

    public override bool IsValid()
    {
        // The first test that fails picks the message and the later ones are not evaluated; null
        // means the record passed. Day and year numbers must be at least 1, while the counters and
        // lastSeen may be 0. The weekday, the week number and the two advertising identifiers are
        // not tested, so a record without them is still valid.
        string? error =
            string.IsNullOrWhiteSpace(appName) ? "appName is invalid"
            : string.IsNullOrWhiteSpace(deviceId) ? "deviceId is invalid"
            : string.IsNullOrWhiteSpace(cohortDay) ? "cohortDay is invalid"
            : string.IsNullOrWhiteSpace(startVersion) ? "startVersion is invalid"
            : cohortDayNumber <= 0 ? "cohortDayNumber is invalid"
            : cohortYearNumber <= 0 ? "cohortYearNumber is invalid"
            : string.IsNullOrWhiteSpace(appVersion) ? "appVersion is invalid"
            : string.IsNullOrWhiteSpace(deviceType) ? "deviceType is invalid"
            : sessionCount < 0 ? "session is invalid :: " + sessionCount
            : timeSpentInGame < 0 ? "timeSpentInGame is invalid :: " + timeSpentInGame
            : lastSeen < 0 ? "lastSeen is invalid :: " + lastSeen
            : null;
        if (error is null)
            return true;
        AnalyticsDebug.LogError(error);
        return false;
    }

    /// <summary>
    /// The raw timestamps, isNewUser, hasOpenSession and sessionDuringDayCount are not copied; they
    /// stay in the record.
    /// </summary>
    public override void Populate(Dictionary<string, object?> dictionary)
    {
        AddUnique(dictionary, UserData_AnalyticsModule.APP_NAME, appName);
        AddUnique(dictionary, UserData_AnalyticsModule.DEVICE_ID, deviceId);
        AddUnique(dictionary, UserData_AnalyticsModule.APPS_FLYER_ID, appsFlyerId);
        AddUnique(dictionary, UserData_AnalyticsModule.IDFA_GAID, idfa_gaid);
        AddUnique(dictionary, UserData_AnalyticsModule.COHORT_DAY, cohortDay);
        AddUnique(dictionary, UserData_AnalyticsModule.COHORT_DAY_NUMBER, cohortDayNumber);
        AddUnique(dictionary, UserData_AnalyticsModule.COHORT_YEAR_NUMBER, cohortYearNumber);
        AddUnique(dictionary, UserData_AnalyticsModule.COHORT_WEEKDAY, cohortWeekday);
        AddUnique(dictionary, UserData_AnalyticsModule.COHORT_WEEK_NUMBER, cohortWeekNumber);
        AddUnique(dictionary, UserData_AnalyticsModule.START_VERSION, startVersion);
        AddUnique(dictionary, UserData_AnalyticsModule.DEVICE_TYPE, deviceType);
        AddUnique(dictionary, UserData_AnalyticsModule.APP_VERSION, appVersion);
        AddUnique(dictionary, UserData_AnalyticsModule.SESSION_COUNT, sessionCount);
        AddUnique(dictionary, UserData_AnalyticsModule.DAYS_AFTER_INSTALL, daysAfterInstall);
        AddUnique(dictionary, UserData_AnalyticsModule.ACTIVE_DAYS_AFTER_INSTALL, activeDaysAfterInstall);
        AddUnique(dictionary, UserData_AnalyticsModule.TIME_SPENT_IN_GAME, timeSpentInGame);
        AddUnique(dictionary, UserData_AnalyticsModule.LAST_SEEN, lastSeen);
        // Taken from the constant and not from a stored field, so an old record still reports the
        // version of the running module.
        AddUnique(dictionary, UserData_AnalyticsModule.ANALYTICS_MODULE_VERSION, MODULE_VERSION);
    }

    /// <summary>Monday 1 … Sunday 7.</summary>
    public static int GetWeekdayNumber(DateTime dateTime) => s_weekdayFromSunday[(int)dateTime.DayOfWeek];

    /// <summary>Week 1 holds 1 January; weeks start on Monday.</summary>
    public static int GetWeekNumber(DateTime dateTime)
    {
        // Counted from 0, so that 1 January adds nothing to the offset below.
        int dayOfYear = dateTime.DayOfYear - 1;
        // Days between the Monday on or before 1 January and 1 January itself: 0 for a Monday, 6
        // for a Sunday.
        int firstWeekday = ((int)new DateTime(dateTime.Year, 1, 1).DayOfWeek + 6) % 7;
        // In a year that starts on a Sunday, 1 January gives (0 + 6) / 7 + 1 = 1 and 2 January
        // gives (1 + 6) / 7 + 1 = 2. The result runs from 1 to 54.
        return (dayOfYear + firstWeekday) / 7 + 1;
    }

    /// <summary>"tab" for a screen wider than seven inches across, else "phone".</summary>
    public static string GetDeviceType()
    {
        var screen = AnalyticsPlatform.current.host.screen;
        return GetDeviceType(screen.width, screen.height, screen.dpi);
    }

    internal static string GetDeviceType(int width, int height, float dpi)
    {
        // Pixels divided by dots per inch give inches; dpi is a float, so no fraction is lost.
        float across = width / dpi;
        float down = height / dpi;
        // For 1080 x 1920 at 400 dpi the sides are 2.7 and 4.8 inches and the diagonal about 5.5,
        // a "phone"; 1536 x 2048 at 264 dpi gives about 9.7, a "tab".
        float diagonal = MathF.Sqrt(across * across + down * down);
        return diagonal > TabletDiagonalInches ? "tab" : "phone";
    }

    /// <summary>For the log: identifiers masked.</summary>
    public override string ToString()
    {
        var lastLogin = UtcBinaryTime.FromBinary(lastSessionDateTime);
        // A separate JSON tree, so the masking below changes the log text and leaves the record's
        // own identifiers intact.
        var json = JsonSerializer.SerializeToNode(this, AUserData.jsonOptions)!.AsObject();
        // The nodes are looked up by field name, so a new identifier field must be added to this
        // list to be masked. A missing node hands null to Mask.
        foreach (string identifier in new[] { nameof(deviceId), nameof(appsFlyerId), nameof(idfa_gaid) })
            json[identifier] = AnalyticsDebug.Mask(json[identifier]?.GetValue<string>());
        return string.Format(CultureInfo.InvariantCulture, "[UserData] lastLoginDateTime:{0}\n", lastLogin)
            + string.Format(CultureInfo.InvariantCulture, "appName:{0} | deviceId:{1} | cohortDay:{2} | cohortDayNumber:{3} | cohortYearNumber:{4} | startVersion:{5}\n",
                appName, AnalyticsDebug.Mask(deviceId), cohortDay, cohortDayNumber, cohortYearNumber, startVersion)
            + string.Format(CultureInfo.InvariantCulture, "appVersion:{0} | deviceType:{1} | session:{2} | daysAfterInstall:{3} | timeSpentInGame:{4}\n\n",
                appVersion, deviceType, sessionCount, activeDaysAfterInstall, timeSpentInGame)
            + json.ToJsonString();
    }
}
