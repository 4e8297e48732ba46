/*
 * Checks AnalyticsUserData's date and screen calculations with fixed inputs, without a host or a
 * started module.
 */
using Tolvar.Analytics;

namespace Analytics.Tests;

/// <summary>The calendar and screen facts of the module's user data.</summary>
public sealed class UserDataTests
{
    /// <summary>
    /// 2012 began on a Sunday, so week 1 held one day and Monday 31 December falls in week 54.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 4, 7, 1)]
    [InlineData(2026, 1, 5, 1, 2)]
    [InlineData(2026, 12, 31, 4, 53)]
    [InlineData(2024, 12, 31, 2, 53)]
    [InlineData(2012, 12, 31, 1, 54)]
    public void Weekdays_run_from_Monday_1_to_Sunday_7_and_week_1_is_the_week_of_the_first_of_January(int year, int month, int day, int weekday, int week)
    {
        var date = new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Utc);

        Assert.Equal((weekday, week), (AnalyticsUserData.GetWeekdayNumber(date), AnalyticsUserData.GetWeekNumber(date)));
    }

    /// <summary>
    /// 1600 by 2560 at 320 dpi is 5 by 8 inches, about 9.4 diagonally. A dpi of 0 gives "tab".
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 440f, "phone")]
    [InlineData(1600, 2560, 320f, "tab")]
    [InlineData(800, 600, 0f, "tab")]
    public void A_screen_wider_than_seven_inches_across_is_a_tablet(int width, int height, float dpi, string type)
    {
        Assert.Equal(type, AnalyticsUserData.GetDeviceType(width, height, dpi));
    }
}
