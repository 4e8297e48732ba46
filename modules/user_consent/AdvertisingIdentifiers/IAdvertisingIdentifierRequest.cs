namespace Tolvar.UserConsent;

/// <summary>The system's answer to a request for the advertising identifier; <paramref name="errorMsg"/> is empty
/// when the request went well.</summary>
public delegate void AdvertisingIdentifierCallback(string advertisingId, bool trackingEnabled, string? errorMsg);

/// <summary>Where Android's advertising identifier is asked for: the engine of an Android build answers.</summary>
public interface IAdvertisingIdentifierRequest
{
    /// <summary>Starts the request, answered once through <paramref name="callback"/>; false when this engine cannot
    /// make it.</summary>
    bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback);
}

/// <summary>An engine that cannot ask for the identifier.</summary>
public sealed class NoAdvertisingIdentifierRequest : IAdvertisingIdentifierRequest
{
    public static readonly NoAdvertisingIdentifierRequest instance = new();

    private NoAdvertisingIdentifierRequest() { }

    public bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback) => false;
}
