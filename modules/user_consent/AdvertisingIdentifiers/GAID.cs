using Engine;

namespace Tolvar.UserConsent;

/// <summary>
/// Android's advertising identifier, asked of the engine. Whether tracking is allowed is what the system said in its
/// last answer: a player with limited ad tracking gets <see cref="AAdvertisingIdentifier.INVALID"/> and no tracking.
/// </summary>
public sealed class GAID(Preferences preferences, IAdvertisingIdentifierRequest request, TimeProvider? time = null) : AAdvertisingIdentifier(preferences, time)
{
    // The engine may answer on a thread of its own.
    private volatile bool m_trackingAllowed;

    /// <summary>False until the system has answered that it is.</summary>
    public override bool isTrackingAllowed => m_trackingAllowed;

    public override Task RequestTrackingAuthorizationAsync() => Task.CompletedTask;

    protected override Task<string?> GetInternal()
    {
        var source = new TaskCompletionSource<string?>();
        void OnAnswer(string advertisingId, bool trackingEnabled, string? errorMsg)
        {
            if (!string.IsNullOrEmpty(errorMsg))
            {
                UserConsentDebug.LogError("Error while getting Advertising Identifier:\n" + errorMsg);
                m_trackingAllowed = false;
                source.TrySetResult(null);
                return;
            }
            m_trackingAllowed = trackingEnabled;
            source.TrySetResult(trackingEnabled && IsValid(advertisingId) ? advertisingId : INVALID);
        }
        // An engine that cannot ask has no answer to give.
        if (!request.RequestAdvertisingIdentifierAsync(OnAnswer))
            source.TrySetResult(null);
        return source.Task;
    }
}
