namespace Tolvar.Analytics;

/// <summary>
/// A source of analytics events and of user data sent with every event. Code anywhere in the app raises events through
/// a tracker; the module, subscribed to the static notifications, takes them from there. A notification raised while
/// nobody is subscribed is dropped.
/// </summary>
public abstract class AScriptableTracker
{
    public static event Action<string>? onAppsFlyerConversionDataUpdated;
    public static event Action<string, int, float>? onRevenueTracked;
    public static event Action<string, IReadOnlyDictionary<string, object?>?, ETrackingEndpoint>? onEventTracked;

    public SessionInterruptionToken interruptionToken { get; } = new();

    /// <summary>Trackers are called in ascending order of this value.</summary>
    public virtual int executionOrder => 0;

    public abstract AUserData GetUserData();

    /// <summary>Called once, after the module has started its first session.</summary>
    public abstract void Initialize();

    public virtual void OnBeforeTrackEvent(string eventName) { }

    /// <summary>May add entries to the data of any event about to be sent.</summary>
    public virtual void PopulateExtraEventData(string eventName, Dictionary<string, object?> eventData) { }

    public virtual void OnApplicationPause(bool paused) { }

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, object?>? eventData, ETrackingEndpoint endPoint) =>
        onEventTracked?.Invoke(eventName, eventData, endPoint);

    public void TrackRevenue(string itemId, int quantity, float priceInUsd) => onRevenueTracked?.Invoke(itemId, quantity, priceInUsd);

    public void ForceUpdateAppsFlyerConversionData(string conversionData) => onAppsFlyerConversionDataUpdated?.Invoke(conversionData);

    /// <summary>Drops every subscriber, so a test's module does not hear the notifications of the one before.</summary>
    internal static void ClearSubscribers()
    {
        onAppsFlyerConversionDataUpdated = null;
        onRevenueTracked = null;
        onEventTracked = null;
    }
}

/// <summary>A tracker with a user-data record of its own, loaded from the preferences on first use and then kept.</summary>
public abstract class AScriptableTracker<T> : AScriptableTracker where T : AUserData, new()
{
    private T? m_userData;

    /// <summary>Scratch map the tracker fills for its own events.</summary>
    public Dictionary<string, object?> eventData { get; } = new();

    public T userData => m_userData ??= UserDataLoader.Load<T>(playerPrefsKey);

    /// <summary>The preference key this tracker's user data is stored under.</summary>
    public abstract string playerPrefsKey { get; }

    public override AUserData GetUserData() => userData;
}

/// <summary>A tracker that only raises events and sends no user data.</summary>
public abstract class NoUserDataScriptableTracker : AScriptableTracker<EmptyUserData>
{
    public override string playerPrefsKey => "NO_USER_DATA";

    public override void Initialize() { }
}
