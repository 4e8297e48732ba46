/*
 * Names the event parameters that AnalyticsUserData.Populate fills, one constant per value.
 * Several differ from the field they carry.
 */
namespace Tolvar.Analytics;

/// <summary>The keys under which the module's own user data is sent with every event.</summary>
public static class UserData_AnalyticsModule
{
    public const string APP_NAME = "app";
    /// <summary>
    /// Carries deviceId.
    /// </summary>
    public const string DEVICE_ID = "uuid";
    public const string APPS_FLYER_ID = "appsflyer_id";
    public const string IDFA_GAID = "idfa_gaid";
    public const string COHORT_DAY = "cohort_day";
    public const string COHORT_DAY_NUMBER = "cohort_day_number";
    public const string COHORT_YEAR_NUMBER = "cohort_year_number";
    public const string COHORT_WEEKDAY = "cohort_weekday";
    public const string COHORT_WEEK_NUMBER = "cohort_week_number";
    public const string START_VERSION = "start_version";
    public const string DEVICE_TYPE = "device_type";
    public const string APP_VERSION = "app_version";
    /// <summary>
    /// Carries sessionCount, the running number of sessions, not a session identifier.
    /// </summary>
    public const string SESSION_COUNT = "session";
    public const string DAYS_AFTER_INSTALL = "days_after_install";
    public const string ACTIVE_DAYS_AFTER_INSTALL = "active_days_after_install";
    public const string TIME_SPENT_IN_GAME = "time_spent_in_game";
    public const string LAST_SEEN = "last_seen";
    /// <summary>
    /// Carries the MODULE_VERSION constant; APP_VERSION is the host app's version. As with the
    /// other constants, assemblies using it must be rebuilt after a change.
    /// </summary>
    public const string ANALYTICS_MODULE_VERSION = "analytics_module_version";
}
