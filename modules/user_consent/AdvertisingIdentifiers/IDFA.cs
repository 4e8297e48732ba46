using Engine;

namespace Tolvar.UserConsent;

/// <summary>
/// iOS's advertising identifier. From iOS 14 on, tracking is allowed only once the player has authorised it in the
/// system's prompt, which is asked for from iOS 14.5 on while the player has not answered it yet; before, the
/// device's own advertising-tracking switch decides.
/// </summary>
public sealed class IDFA : AAdvertisingIdentifier
{
    /// <summary>Names the native library of the two external functions; only an iOS build reaches them.</summary>
    public const string DLL_NAME = "Some nonexisting dll name. This is so that this code compiles on Android as well";

    public enum TrackingAuthorizationStatus
    {
        NOT_DETERMINED = 0,
        RESTRICTED = 1,
        DENIED = 2,
        AUTHORIZED = 3,
    }

    private static readonly Version s_firstVersionWithPrompt = new(14, 5);

    private readonly Version m_systemVersion;
    private readonly ITrackingAuthorization m_native;
    private TaskCompletionSource? m_trackingAuthorizationRequest;

    /// <param name="preferences">Where the identifier is kept.</param>
    /// <param name="native">The native side; the iOS build's library by default.</param>
    /// <param name="time">The clock the request's time-out is measured by.</param>
    public IDFA(Preferences preferences, ITrackingAuthorization? native = null, TimeProvider? time = null) : base(preferences, time)
    {
        m_systemVersion = ParseVersion(IosDevice.systemVersion);
        m_native = native ?? new NativeTrackingAuthorization();
    }

    public override bool isTrackingAllowed => m_systemVersion.Major > 13
        ? status == TrackingAuthorizationStatus.AUTHORIZED
        : IosDevice.advertisingTrackingEnabled;

    private TrackingAuthorizationStatus status => (TrackingAuthorizationStatus)m_native.GetTrackingAuthorizationStatus();

    /// <summary>Shows the system's prompt when it has one and the player has not answered it, and waits for the
    /// answer; finishes at once otherwise. A new request replaces one still pending.</summary>
    public override async Task RequestTrackingAuthorizationAsync()
    {
        if (IsValid(IosDevice.advertisingIdentifier))
            return;
        if (m_systemVersion < s_firstVersionWithPrompt || status != TrackingAuthorizationStatus.NOT_DETERMINED)
            return;
        var request = new TaskCompletionSource();
        m_trackingAuthorizationRequest = request;
        m_native.RequestTrackingAuthorization(OnTrackingAuthorizationReply);
        await request.Task;
    }

    /// <summary>Called by the native side once the player has answered the prompt.</summary>
    public void OnTrackingAuthorizationReply() => m_trackingAuthorizationRequest?.TrySetResult();

    protected override Task<string?> GetInternal() => Task.FromResult(IosDevice.advertisingIdentifier);

    /// <summary>The system version as a number ("17" is 17.0); 0.0 when there is none or it is not a version.</summary>
    private static Version ParseVersion(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return new Version(0, 0);
        string trimmed = text.Trim();
        if (!trimmed.Contains('.'))
            trimmed += ".0";
        return Version.TryParse(trimmed, out var version) ? version : new Version(0, 0);
    }
}
