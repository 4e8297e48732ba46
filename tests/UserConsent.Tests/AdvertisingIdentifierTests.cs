/*
 * Checks the advertising identifier providers GAID, IDFA and UnsupportedAdId by what they return,
 * whether they allow tracking and what they leave under the preferences key. xUnit builds a new
 * instance for each case, so the in-memory preferences and the fake clock start fresh. The iOS
 * device provider is static instead: an iOS test installs its FakeIos there as well as passing it
 * to IDFA, and Dispose takes it out again. The Android tests steer GAID through a callback that
 * answers at once, late or not at all.
 */
using Engine;
using Microsoft.Extensions.Time.Testing;
using Tolvar.UserConsent;

namespace UserConsent.Tests;

/// <summary>The providers' rules against a fake system answer and a fake clock.</summary>
public sealed class AdvertisingIdentifierTests : IDisposable
{
    /// <summary>
    /// Differs from Fresh, so an assertion can tell an identifier read back from the preferences
    /// from one the system just gave.
    /// </summary>
    private const string Kept = "11111111-2222-3333-4444-555555555555";
    private const string Fresh = "aaaaaaaa-bbbb-cccc-dddd-eeeeeeeeeeee";
    private const string Invalid = AAdvertisingIdentifier.INVALID;
    private const string Key = AAdvertisingIdentifier.PLAYER_PREFS_KEY;

    private readonly Preferences m_preferences = Preferences.InMemory();
    /// <summary>
    /// Moves only when a test calls Advance, so the five-second limit is reached without real
    /// waiting.
    /// </summary>
    private readonly FakeTimeProvider m_time = new();
    private readonly LogCapture m_log = new();

    /// <summary>
    /// Clears the static iOS provider, which would otherwise still answer for the tests that run
    /// after this one.
    /// </summary>
    public void Dispose()
    {
        IosDevice.SetProvider(null);
        m_log.Dispose();
    }

    /// <summary>Android's engine: answers what the test says, at once or when told.</summary>
    private sealed class FakeRequest(Func<AdvertisingIdentifierCallback, bool> answer) : IAdvertisingIdentifierRequest
    {
        public int requests;

        /// <summary>
        /// The return value says whether the system could be asked at all. On false the callback is
        /// not invoked, so the provider must not wait for it.
        /// </summary>
        public bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback)
        {
            requests++;
            return answer(callback);
        }
    }

    /// <summary>
    /// One object gives both the device's facts and the tracking authorisation, so the version, the
    /// switch and the status of a case reach IDFA from the same source.
    /// </summary>
    private sealed class FakeIos(string? version, bool trackingEnabled, string? identifier, IDFA.TrackingAuthorizationStatus status)
        : IosDevice.IProvider, ITrackingAuthorization
    {
        /// <summary>
        /// Holds the reply until the test invokes it, which keeps the prompt open as long as the
        /// test wants; null means no prompt was made.
        /// </summary>
        public TrackingAuthorizationReply? pendingReply;
        public int prompts;

        public string? systemVersion => version;
        public bool advertisingTrackingEnabled => trackingEnabled;
        public string? advertisingIdentifier => identifier;

        public int GetTrackingAuthorizationStatus() => (int)status;

        public void RequestTrackingAuthorization(TrackingAuthorizationReply reply)
        {
            prompts++;
            pendingReply = reply;
        }
    }

    /// <summary>
    /// Null means the key is absent, which the tests keep apart from a stored blank or invalid
    /// identifier.
    /// </summary>
    private string? Stored() => m_preferences.HasKey(Key) ? m_preferences.GetString(Key) : null;

    /// <summary>
    /// An answer from the system replaces the kept identifier even when it is unusable: "tracking
    /// disabled" and "zeros" both turn Kept into Invalid. Without an answer the preferences stay as
    /// they were: after "error" Kept is returned and remains, and with nothing kept the result is
    /// Invalid but nothing is written. A blank kept value counts as none, yet is left in place.
    /// </summary>
    public static TheoryData<string, string?, string, bool, string?> AndroidAnswers => new()
    {
        // answer, kept before, result, tracking allowed, kept after
        { "valid", null, Fresh, true, Fresh },
        { "valid", Kept, Fresh, true, Fresh },
        { "tracking disabled", Kept, Invalid, false, Invalid },
        { "zeros", Kept, Invalid, true, Invalid },
        { "error", Kept, Kept, false, Kept },
        { "error", null, Invalid, false, null },
        { "cannot ask", Kept, Kept, false, Kept },
        { "cannot ask", "   ", Invalid, false, "   " },
        { "cannot ask", Invalid, Invalid, false, Invalid },
    };

    [Theory]
    [MemberData(nameof(AndroidAnswers))]
    public async Task Android_asks_the_system_on_every_start_and_falls_back_on_the_kept_identifier_only_without_an_answer(
        string answer, string? keptBefore, string expected, bool trackingAllowed, string? keptAfter)
    {
        if (keptBefore is not null)
            m_preferences.SetString(Key, keptBefore);
        // Calls back before the request returns, which is why GetAsync is expected to hand over an
        // already completed task.
        var request = new FakeRequest(callback =>
        {
            switch (answer)
            {
                case "valid": callback(Fresh, true, ""); break;
                case "tracking disabled": callback(Fresh, false, null); break;
                case "zeros": callback(Invalid, true, null); break;
                case "error": callback("", false, "Play services missing"); break;
                default: return false;
            }
            return true;
        });
        var gaid = new GAID(m_preferences, request, m_time);

        var identifier = gaid.GetAsync();

        Assert.True(identifier.IsCompletedSuccessfully);
        Assert.Equal(expected, await identifier);
        Assert.Equal(trackingAllowed, gaid.isTrackingAllowed);
        Assert.Equal(keptAfter, Stored());
        Assert.Equal(1, request.requests);
        // Compares two booleans, so the message must be logged in the "error" case and must be
        // absent in the others.
        Assert.Equal(answer == "error", m_log.errors.Contains(UserConsentDebug.TAG + "Error while getting Advertising Identifier:\nPlay services missing"));
    }

    [Fact]
    public async Task A_request_unanswered_after_five_seconds_counts_as_no_answer_and_a_late_answer_changes_nothing_kept()
    {
        m_preferences.SetString(Key, Kept);
        AdvertisingIdentifierCallback? pending = null;
        var gaid = new GAID(m_preferences, new FakeRequest(callback => { pending = callback; return true; }), m_time);

        var identifier = gaid.GetAsync();
        // 4.9 s leaves the request pending, and the further 0.1 s brings the clock to exactly 5 s,
        // where it must end.
        m_time.Advance(TimeSpan.FromSeconds(4.9));
        Assert.False(identifier.IsCompleted);
        m_time.Advance(TimeSpan.FromSeconds(0.1));

        // This limit runs on real time: a task that never completes fails the test instead of
        // hanging it.
        Assert.Equal(Kept, await identifier.WaitAsync(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken));
        Assert.Contains(m_log.errors, line => line.Contains("within 5 s", StringComparison.Ordinal));
        // The answer arrives after the request has ended, and Fresh must not replace the kept
        // identifier.
        pending!(Fresh, true, null);
        Assert.Equal(Kept, Stored());

        // Without a kept identifier the wait ends with none.
        m_preferences.DeleteKey(Key);
        // This request is accepted but its callback is dropped, so just the clock can end the
        // wait.
        var second = new GAID(m_preferences, new FakeRequest(_ => true), m_time).GetAsync();
        m_time.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(Invalid, await second.WaitAsync(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task The_desktop_has_no_identifier_and_no_tracking_and_a_kept_identifier_is_replaced()
    {
        m_preferences.SetString(Key, Kept);
        var desktop = new UnsupportedAdId(m_preferences);

        Assert.Equal(Invalid, await desktop.GetAsync());
        Assert.False(desktop.isTrackingAllowed);
        // There is nothing to ask on the desktop, so the task is complete on return and a caller
        // is not held up.
        Assert.True(desktop.RequestTrackingAuthorizationAsync().IsCompletedSuccessfully);
        Assert.Equal(Invalid, Stored());
    }

    [Fact]
    public void This_machines_set_up_chooses_the_unsupported_provider()
    {
        // The run sets up the module, so it has to exist before the static provider is read; the
        // type expected here depends on the platform the tests run on.
        using var run = new ConsentRun();
        Assert.IsType<UnsupportedAdId>(UserConsentModule.advertisingIdentifier);
    }

    /// <summary>
    /// The columns are version, authorisation, switch and whether tracking is allowed. On 13.7 a
    /// denied authorisation with the switch on still allows it, while on 17.2.1 the same pair
    /// refuses it. An unreadable version follows the switch: authorised with the switch off gives
    /// false.
    /// </summary>
    public static TheoryData<string?, IDFA.TrackingAuthorizationStatus, bool, bool> IosTracking => new()
    {
        // Before iOS 14 the device's switch decides; from 14 on the authorisation alone.
        { "13.7", IDFA.TrackingAuthorizationStatus.AUTHORIZED, false, false },
        { "13.7", IDFA.TrackingAuthorizationStatus.DENIED, true, true },
        { "14", IDFA.TrackingAuthorizationStatus.AUTHORIZED, false, true },
        { "17.2.1", IDFA.TrackingAuthorizationStatus.DENIED, true, false },
        { "17.2.1", IDFA.TrackingAuthorizationStatus.NOT_DETERMINED, true, false },
        { null, IDFA.TrackingAuthorizationStatus.AUTHORIZED, true, true },
        { "not a version", IDFA.TrackingAuthorizationStatus.AUTHORIZED, false, false },
    };

    [Theory]
    [MemberData(nameof(IosTracking))]
    public async Task Ios_allows_tracking_by_the_switch_before_14_and_by_the_authorisation_after(string? version, IDFA.TrackingAuthorizationStatus status, bool switchOn, bool allowed)
    {
        var ios = new FakeIos(version, switchOn, Fresh, status);
        IosDevice.SetProvider(ios);
        var idfa = new IDFA(m_preferences, ios, m_time);

        Assert.Equal(allowed, idfa.isTrackingAllowed);
        // A refusal hides the identifier although the device offers Fresh, and Invalid is also
        // written to the preferences.
        Assert.Equal(allowed ? Fresh : Invalid, await idfa.GetAsync());
        Assert.Equal(allowed ? Fresh : Invalid, Stored());
    }

    /// <summary>
    /// A prompt needs three things together: version 14.5 or later, an undetermined status and no
    /// usable identifier, where Invalid counts as none. Each of the last three rows breaks one of
    /// them.
    /// </summary>
    public static TheoryData<string, IDFA.TrackingAuthorizationStatus, string?, bool> IosPrompts => new()
    {
        { "14.5", IDFA.TrackingAuthorizationStatus.NOT_DETERMINED, null, true },
        { "15.0", IDFA.TrackingAuthorizationStatus.NOT_DETERMINED, Invalid, true },
        { "14.4", IDFA.TrackingAuthorizationStatus.NOT_DETERMINED, null, false },
        { "14.5", IDFA.TrackingAuthorizationStatus.DENIED, null, false },
        { "14.5", IDFA.TrackingAuthorizationStatus.NOT_DETERMINED, Fresh, false },
    };

    [Theory]
    [MemberData(nameof(IosPrompts))]
    public void Ios_prompts_from_14_5_on_while_undetermined_and_the_request_waits_for_the_reply(string version, IDFA.TrackingAuthorizationStatus status, string? identifier, bool prompts)
    {
        var ios = new FakeIos(version, true, identifier, status);
        IosDevice.SetProvider(ios);
        var idfa = new IDFA(m_preferences, ios, m_time);

        var request = idfa.RequestTrackingAuthorizationAsync();

        Assert.Equal(prompts ? 1 : 0, ios.prompts);
        // Without a prompt the task is complete at once; with one it stays open until the reply is
        // invoked below.
        Assert.Equal(!prompts, request.IsCompletedSuccessfully);
        ios.pendingReply?.Invoke();
        Assert.True(request.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task Ios_without_an_identifier_from_the_system_keeps_the_one_it_had()
    {
        m_preferences.SetString(Key, Kept);
        // Tracking is authorised here, so the missing identifier alone leads to the fallback. A
        // refusal would have overwritten the kept value with Invalid.
        var ios = new FakeIos("17.0", true, null, IDFA.TrackingAuthorizationStatus.AUTHORIZED);
        IosDevice.SetProvider(ios);

        Assert.Equal(Kept, await new IDFA(m_preferences, ios, m_time).GetAsync());
        Assert.Equal(Kept, Stored());
    }
}
