/*
 * Checks how stored consent answers are read back and reported, by writing raw integers into the
 * run's preferences and restarting to force a fresh read. The last test instead sets an answer
 * through the module and looks at the data it adds to events.
 */
using Tolvar.UserConsent;

namespace UserConsent.Tests;

/// <summary>The answers as kept in the preferences file, across runs.</summary>
public sealed class StoredConsentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case shares this run with
    /// another.
    /// </summary>
    private readonly ConsentRun m_run = new();

    public void Dispose() => m_run.Dispose();

    private static AConsentArea Area(string name) => name == "legal" ? UserConsentModule.legalTerms : UserConsentModule.personalizedAds;

    public static TheoryData<string, int?, bool> StoredValues => new()
    {
        // Nothing stored: the terms are not accepted, personalised ads are allowed.
        { "legal", null, false },
        { "ads", null, true },
        { "legal", 1, true },
        { "ads", 0, false },
        // Only 1 means given.
        { "legal", 2, false },
        { "ads", 2, false },
        { "ads", -1, false },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_stored_answer_is_read_once_a_run_and_only_1_counts_as_given(string areaName, int? stored, bool expected)
    {
        // A null case writes nothing, so the area's default is what gets tested.
        if (stored is { } value)
            m_run.host.preferences.SetInt(Area(areaName).playerPrefsKey, value);
        m_run.Restart();
        var area = Area(areaName);

        Assert.Equal(expected, area.consent);
        // Changed behind the module's back: the answer read first holds until the next run.
        m_run.host.preferences.SetInt(area.playerPrefsKey, expected ? 0 : 1);
        Assert.Equal(expected, area.consent);
        m_run.Restart();
        // The opposite value written above now shows: stored 1 reads true, is overwritten with 0,
        // and reads false here.
        Assert.Equal(!expected, Area(areaName).consent);
    }

    [Fact]
    public void The_user_data_sent_with_every_event_carries_the_personalised_ads_answer_and_the_modules_version()
    {
        var data = new Dictionary<string, object?>();
        new UserConsentUserData().Populate(data);
        // Compares the whole dictionary, so an extra key or a changed module version fails here
        // too.
        Assert.Equal(new Dictionary<string, object?> { ["ads_personalized"] = true, ["user_consent_module_version"] = "1.3.0" }, data);

        UserConsentModule.personalizedAds.consent = false;
        data.Clear();
        new UserConsentUserData().Populate(data);
        Assert.Equal(false, data["ads_personalized"]);
    }
}
