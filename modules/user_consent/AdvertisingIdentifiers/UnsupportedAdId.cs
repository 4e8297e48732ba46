using Engine;

namespace Tolvar.UserConsent;

/// <summary>The provider of a platform without advertising identifiers, such as the desktop: none, and no tracking.</summary>
public sealed class UnsupportedAdId(Preferences preferences, TimeProvider? time = null) : AAdvertisingIdentifier(preferences, time)
{
    public override bool isTrackingAllowed => false;

    public override Task RequestTrackingAuthorizationAsync() => Task.CompletedTask;

    protected override Task<string?> GetInternal() => Task.FromResult<string?>(INVALID);
}
