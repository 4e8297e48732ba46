using System.Numerics;
using Engine;
using Tolvar.Analytics;
using Tolvar.UserConsent;

namespace Game;

/// <summary>What runs before the first scene loads: the services every scene relies on, and the persistent network
/// manager, which connects as soon as its object starts.</summary>
public static class Preloading
{
    /// <summary>Registers the player profile and the runtime options, keeps the analytics events for the debug menu from
    /// here on, starts the analytics module and builds the network manager's holder, in that order: the manager reads
    /// the profile's name when it starts.</summary>
    /// <param name="host">The engine about to open its first scene, with the game's templates and settings registered.</param>
    /// <param name="analytics">How to run the analytics module; null leaves it off.</param>
    public static void BeforeSceneLoad(EngineHost host, AnalyticsLaunch? analytics = null)
    {
        Services.Set(new PlayerProfile(host.preferences));
        Services.Set(new GameRuntimeOptions());
        AnalyticsEventLog.Listen();
        if (analytics is not null)
            StartAnalytics(host, analytics);
        var holder = host.resources.Instantiate(NetworkManagerHolderTemplate.ResourceName, Vector3.Zero, Quaternion.Identity)
            ?? throw new InvalidOperationException($"The template '{NetworkManagerHolderTemplate.ResourceName}' is not registered.");
        Services.Set(holder.GetComponent<NetworkManager>());
    }

    /// <summary>The analytics module starts here, without being waited for; it logs its own failures. It takes the
    /// advertising identifier from the user-consent module, which is set up by being asked.</summary>
    private static void StartAnalytics(EngineHost host, AnalyticsLaunch analytics)
    {
        var platform = new AnalyticsPlatform(host)
        {
            conversionData = analytics.conversionData,
            advertisingIdentifier = UserConsentModule.advertisingIdentifier,
        };
        _ = AnalyticsModule.Initialize(platform);
    }
}
