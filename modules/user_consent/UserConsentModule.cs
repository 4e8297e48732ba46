using Engine;
using Tolvar.Analytics;

namespace Tolvar.UserConsent;

/// <summary>
/// The user-consent module: the two consent areas with their popups and the device's advertising identifier. It is set
/// up the first time any of them is asked for (the analytics module does, when it waits for the identifier): the
/// settings are loaded, the areas made, and the identifier's provider chosen by the platform the app runs on.
/// </summary>
public static class UserConsentModule
{
    public const string VERSION = "1.3.0";

    /// <summary>The name the module's tracker is registered under with the analytics module.</summary>
    public const string TRACKER_NAME = nameof(UserConsentTracker);

    private static readonly Lock s_lock = new();
    private static EngineHost? s_host;
    private static Setup? s_setup;

    public static LegalTerms legalTerms => setup.legalTerms;

    public static PersonalizedAds personalizedAds => setup.personalizedAds;

    public static AAdvertisingIdentifier advertisingIdentifier => setup.advertisingIdentifier;

    /// <summary>The engine given to <see cref="Use"/>.</summary>
    public static EngineHost host => s_host ?? throw new InvalidOperationException("The user-consent module has not been given its engine.");

    /// <summary>Gives the module the engine it runs in and registers its tracker, so the analytics settings can name
    /// it. Start-up calls it before the analytics settings are read; nothing is set up yet.</summary>
    public static void Use(EngineHost engine)
    {
        TrackerRegistry.Register(TRACKER_NAME, () => new UserConsentTracker());
        lock (s_lock)
        {
            s_host = engine;
            s_setup = null;
        }
    }

    /// <summary>Only makes sure the module is set up.</summary>
    public static void Initialize() => _ = setup;

    private static Setup setup
    {
        get
        {
            lock (s_lock)
                return s_setup ??= new Setup(UserConsentSettings.Load(), host.preferences);
        }
    }

    /// <summary>The provider of the platform the app runs on.</summary>
    internal static AAdvertisingIdentifier CreateAdvertisingIdentifier(Preferences preferences)
    {
        if (OperatingSystem.IsAndroid())
            return new GAID(preferences, NoAdvertisingIdentifierRequest.instance);
        if (OperatingSystem.IsIOS())
            return new IDFA(preferences);
        return new UnsupportedAdId(preferences);
    }

    private sealed class Setup(UserConsentSettings settings, Preferences preferences)
    {
        public readonly LegalTerms legalTerms = new(settings);
        public readonly PersonalizedAds personalizedAds = new(settings);
        public readonly AAdvertisingIdentifier advertisingIdentifier = CreateAdvertisingIdentifier(preferences);
    }
}
