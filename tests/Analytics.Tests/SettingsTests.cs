/*
 * Parses settings from JSON text, alone or with an override text, and checks the merged fields,
 * the resolved trackers and the validation errors. The test class owns one AnalyticsRun per test,
 * created unstarted so that a test can put settings in place before it calls Start, and disposed
 * with the class. The run's log shows when problems are reported: parsing an unknown tracker name
 * leaves it empty, while starting the module adds a warning.
 */
using Tolvar.Analytics;

namespace Analytics.Tests;

/// <summary>The module's settings as stored, with an operator's overrides laid over them.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly AnalyticsRun m_run = new(start: false);

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void Overrides_replace_only_the_fields_they_name_and_trackers_are_found_by_name()
    {
        // The shipped text carries a comment and a trailing comma, which the parser has to accept.
        // The override fills the empty key with "op-key", while maxSessionPauseTime, which it does
        // not name, stays 120.
        var settings = AnalyticsModuleSettings.Parse(
            "{ // shipped\n \"amplitudeApiKey\": \"\", \"maxSessionPauseTime\": 120, \"trackers\": [\"AnalyticsModuleTracker\", \"LaterModuleTracker\"], }",
            "{\"amplitudeApiKey\": \"op-key\", \"amplitudeServerUrl\": \"http://127.0.0.1:1/2/httpapi\", \"enableFirebaseDesktop\": true}");

        Assert.Equal(("op-key", "http://127.0.0.1:1/2/httpapi", 120f, true), (settings.amplitudeApiKey, settings.amplitudeServerUrl, settings.maxSessionPauseTime, settings.isFirebaseEnabled));
        Assert.Same(TrackerRegistry.Get(nameof(AnalyticsModuleTracker)), Assert.Single(settings.trackers));
        Assert.Equal(["LaterModuleTracker"], settings.unknownTrackerNames);
        Assert.Equal(AnalyticsModuleSettings.DEFAULT_APPSFLYER_API_KEY, settings.appsflyerApiKey);
        Assert.Empty(m_run.log.lines);
    }

    [Fact]
    public void A_tracker_the_settings_name_but_the_build_lacks_is_reported_once_when_the_module_starts()
    {
        var settings = AnalyticsModuleSettings.Parse("{\"trackers\": [\"AnalyticsModuleTracker\", \"LaterModuleTracker\"]}");
        // Registered before Start, so that the module finds these settings as it starts.
        m_run.host.resources.RegisterAsset(AnalyticsModuleSettings.SETTINGS_RESOURCE_PATH, settings);

        m_run.Start();

        Assert.True(AnalyticsModule.isInitialized);
        Assert.Single(m_run.log.warnings, line => line.Contains("'LaterModuleTracker'", StringComparison.Ordinal));
    }

    /// <summary>
    /// A key of blanks counts as missing, and the Facebook id matters only while Facebook is
    /// enabled: the last row leaves it empty and is still valid.
    /// </summary>
    [Theory]
    [InlineData("", "k", "1", true, "x", "Invalid Amplitude key.")]
    [InlineData("k", " ", "1", false, "", "Invalid Appsflyer key.")]
    [InlineData("k", "k", "", false, "", "Invalid Apple App Id.")]
    [InlineData("k", "k", "1", true, " ", "Invalid Facebook App Id.")]
    [InlineData("k", "k", "1", false, "", "")]
    public void The_settings_check_names_each_missing_key(string amplitude, string appsFlyer, string apple, bool facebook, string facebookId, string error)
    {
        var settings = new AnalyticsModuleSettings { amplitudeApiKey = amplitude, appsflyerApiKey = appsFlyer, appleAppId = apple, enableFacebook = facebook, facebookAppId = facebookId };

        bool valid = settings.IsValid(out var errors);

        Assert.Equal(error.Length == 0, valid);
        Assert.Equal(error.Length == 0 ? [] : [error], errors);
    }
}
