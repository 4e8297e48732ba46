namespace Tolvar.UserConsent;

/// <summary>The iOS device's facts the identifier's provider needs. An iOS build gives its own provider before the
/// module is used; the default one knows nothing.</summary>
public static class IosDevice
{
    public interface IProvider
    {
        string? systemVersion { get; }
        bool advertisingTrackingEnabled { get; }
        string? advertisingIdentifier { get; }
    }

    /// <summary>No system version, tracking not enabled, no identifier.</summary>
    public sealed class DefaultProvider : IProvider
    {
        public string? systemVersion => null;
        public bool advertisingTrackingEnabled => false;
        public string? advertisingIdentifier => null;
    }

    private static IProvider s_provider = new DefaultProvider();

    public static string? systemVersion => s_provider.systemVersion;

    public static bool advertisingTrackingEnabled => s_provider.advertisingTrackingEnabled;

    public static string? advertisingIdentifier => s_provider.advertisingIdentifier;

    /// <summary>Gives the device's facts; null for the default provider again.</summary>
    public static void SetProvider(IProvider? provider) => s_provider = provider ?? new DefaultProvider();
}
