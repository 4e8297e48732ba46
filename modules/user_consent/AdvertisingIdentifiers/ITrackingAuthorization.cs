using System.Runtime.InteropServices;

namespace Tolvar.UserConsent;

/// <summary>The native side calls it once the player has answered the tracking prompt.</summary>
public delegate void TrackingAuthorizationReply();

/// <summary>The iOS side's tracking authorisation: its status, and the system's prompt.</summary>
public interface ITrackingAuthorization
{
    /// <summary>The status as <see cref="IDFA.TrackingAuthorizationStatus"/> numbers it.</summary>
    int GetTrackingAuthorizationStatus();

    /// <summary>Shows the prompt; <paramref name="reply"/> is called once it is answered.</summary>
    void RequestTrackingAuthorization(TrackingAuthorizationReply reply);
}

/// <summary>The two functions of the iOS build's native library; only an iOS build has them.</summary>
public sealed class NativeTrackingAuthorization : ITrackingAuthorization
{
    // The native side keeps the reply until the player answers; the collector must not take it before.
    private static TrackingAuthorizationReply? s_pendingReply;

    public int GetTrackingAuthorizationStatus() => GetTrackingAuthorizationStatusExtern();

    public void RequestTrackingAuthorization(TrackingAuthorizationReply reply)
    {
        s_pendingReply = reply;
        RequestTrackingAuthorizationExtern(s_pendingReply);
    }

    [DllImport(IDFA.DLL_NAME)]
    private static extern int GetTrackingAuthorizationStatusExtern();

    [DllImport(IDFA.DLL_NAME)]
    private static extern void RequestTrackingAuthorizationExtern(TrackingAuthorizationReply callback);
}
