using System.Collections;
using System.Text;
using Engine;

namespace Tolvar.Analytics;

/// <summary>
/// The analytics module: one persistent behaviour that takes every event raised through a tracker, adds the trackers'
/// extra data and user data, and hands it to Amplitude, AppsFlyer or Firebase, or keeps it in the persisted queue
/// until the install's conversion data has arrived or the wait for it has run out. It opens, pauses and ends sessions
/// through its own tracker.
/// </summary>
public sealed partial class AnalyticsModule : Behaviour, IApplicationEvents
{
    public const string STRING_NULL_VALUE = "__ANALYTICS_MODULE_NULL_VALUE";
    public const string OBJECT_NAME = "__AnalyticsModule__";
    public const string AMPLITUDE_UNSENT_FILE_NAME = "amplitude-unsent.jsonl";

    /// <summary>Seconds of real time the module waits for conversion data before sending without it.</summary>
    public const double CONVERSION_DATA_TIMEOUT = 60;

    private static AnalyticsModule? s_instance;
    private static AnalyticsModuleSettings? s_settings;
    private static readonly Dictionary<string, object?> s_allUserData = new();
    private static readonly StringBuilder s_stringBuilder = new();

    private readonly List<EventCache> m_eventsBeforeSession = [];
    private readonly Dictionary<string, object?> m_eventDataDict = new(1);
    private readonly Dictionary<string, object?> m_userDataDict = new(1);
    private readonly HashSet<string> m_conversionKeyClashes = new(StringComparer.Ordinal);
    private ConversionData m_conversionData = new();
    private TrackEventCacheDataQueue m_eventsToTrack = new();
    private AmplitudeAdapter? m_amplitude;
    private AppsFlyerAdapter? m_appsFlyer;
    private FacebookAdapter? m_facebook;
    private FirebaseAdapter? m_firebase;
    private AnalyticsModuleTracker? m_analyticsTracker;
    private List<AScriptableTracker> m_trackers = [];
    private bool m_adaptersReady;
    private bool m_failed;

    /// <summary>True once the first session has started.</summary>
    public static bool isInitialized { get; private set; }

    /// <summary>The settings loaded at initialisation.</summary>
    public static AnalyticsModuleSettings settings => s_settings ?? throw new InvalidOperationException("Analytics Module needs to be initialized!");

    internal static AnalyticsModule? instance => s_instance;

    /// <summary>Starts the module; faults are logged, never thrown, and the task completes either way. Everything up to
    /// the wait for the advertising identifier happens inside this call; the rest runs on the frame loop's thread once
    /// the identifier is known.</summary>
    public static Task Initialize(AnalyticsPlatform platform, string? customUserId = null)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            InternalInitialize(platform, customUserId, done);
        }
        catch (Exception exception)
        {
            Fail(exception, done);
        }
        return done.Task;
    }

    private static void InternalInitialize(AnalyticsPlatform platform, string? customUserId, TaskCompletionSource done)
    {
        // A second call while the first still waits would make a second module hearing every event twice.
        if (isInitialized || s_instance is not null)
        {
            AnalyticsDebug.LogError("Analytics Module was already initialized!");
            done.TrySetResult();
            return;
        }
        AnalyticsPlatform.current = platform;
        var moduleObject = platform.host.CreateObject(OBJECT_NAME);
        s_instance = moduleObject.AddComponent<AnalyticsModule>();
        s_instance.InstanceInitialize(customUserId, done);
    }

    private static void Fail(Exception exception, TaskCompletionSource done)
    {
        if (s_instance is not null)
            s_instance.m_failed = true;
        if (exception is OperationCanceledException)
            AnalyticsDebug.LogWarning("Initialization Canceled!");
        else
            AnalyticsDebug.LogException(exception);
        done.TrySetResult();
    }

    private void InstanceInitialize(string? customUserId, TaskCompletionSource done)
    {
        var platform = AnalyticsPlatform.current;
        host.scenes.KeepAcrossLoads(sceneObject);
        enabled = false;
        s_settings = host.resources.Load<AnalyticsModuleSettings>(AnalyticsModuleSettings.SETTINGS_RESOURCE_PATH)
            ?? throw new InvalidOperationException($"No analytics settings are registered at '{AnalyticsModuleSettings.SETTINGS_RESOURCE_PATH}'.");
        m_eventsToTrack = TrackEventCacheDataQueue.Load();
        m_conversionData = UserDataLoader.Load<ConversionData>(ConversionData.PLAYER_PREFS_KEY);
        AnalyticsDebug.Log("Pending events? " + m_eventsToTrack.Count + "\nhas Conversion Data? " + Flag(m_conversionData.HasReceivedData())
            + "\nConversion Data is ready to be tracked? " + Flag(m_conversionData.CanTrack()));
        AScriptableTracker.onAppsFlyerConversionDataUpdated += UpdateAppsFlyerConversionData;
        AScriptableTracker.onRevenueTracked += TrackRevenue;
        AScriptableTracker.onEventTracked += OnEvenTracked;
        CreateAdapters(platform);
        GetTrackers();
        var identifier = platform.advertisingIdentifier.GetAsync();
        if (identifier.IsCompleted)
            FinishInitialize(identifier, customUserId, done);
        else
            StartRoutine(FinishWhenKnown(identifier, customUserId, done));
    }

    /// <summary>Waits in a routine rather than an await: start-up runs before the first frame, where an await would
    /// resume on any thread, and the rest of the start must run on the frame loop's.</summary>
    private IEnumerator FinishWhenKnown(Task<string> identifier, string? customUserId, TaskCompletionSource done)
    {
        while (!identifier.IsCompleted)
            yield return null;
        FinishInitialize(identifier, customUserId, done);
    }

    private void FinishInitialize(Task<string> identifierTask, string? customUserId, TaskCompletionSource done)
    {
        try
        {
            string identifier = identifierTask.GetAwaiter().GetResult();
            var platform = AnalyticsPlatform.current;
            m_facebook!.SetCollectAdvertiserID(platform.advertisingIdentifier.isTrackingAllowed);
            m_analyticsTracker!.SetIDFA_GAID(identifier);
            m_amplitude!.Initialize(settings, customUserId);
            m_appsFlyer!.Initialize(settings, this, m_analyticsTracker);
            m_firebase!.Initialize(settings);
            m_facebook.Initialize(settings);
            m_adaptersReady = true;
            m_analyticsTracker.StartSession();
            isInitialized = true;
            foreach (var tracker in m_trackers)
                tracker.Initialize();
            StartRoutine(ConversionDataCountdown());
            TryTrackAllPendingEvents();
            done.TrySetResult();
        }
        catch (Exception exception)
        {
            Fail(exception, done);
        }
    }

    private void CreateAdapters(AnalyticsPlatform platform)
    {
        string? folder = platform.dataFolder;
        var amplitude = new AmplitudeClient(folder is null ? null : Path.Combine(folder, AMPLITUDE_UNSENT_FILE_NAME), platform.amplitudeOptions,
            platform.clock, ClientJournal.For(folder, "amplitude"));
        var appsFlyer = new AppsFlyerClient(platform.preferences, ClientJournal.For(folder, "appsflyer"), platform.conversionData);
        var firebase = new FirebaseClient(ClientJournal.For(folder, "firebase"), platform.firebaseDependencyStatus);
        m_amplitude = new AmplitudeAdapter(amplitude);
        m_appsFlyer = new AppsFlyerAdapter(appsFlyer);
        m_facebook = new FacebookAdapter(new FacebookClient(ClientJournal.For(folder, "facebook")));
        m_firebase = new FirebaseAdapter(firebase);
        var pump = sceneObject.AddComponent<ClientPump>();
        pump.Add(amplitude);
        pump.Add(appsFlyer);
        pump.Add(firebase);
    }

    private void GetTrackers()
    {
        AnalyticsDebug.Log("Getting Trackers");
        foreach (string name in settings.unknownTrackerNames)
            AnalyticsDebug.LogWarning($"The settings name the tracker '{name}', which is not part of this build; it is left out.");
        m_trackers = [.. settings.trackers];
        m_analyticsTracker = m_trackers.OfType<AnalyticsModuleTracker>().FirstOrDefault()
            ?? throw new InvalidOperationException("The analytics settings list no AnalyticsModuleTracker.");
        m_trackers.Sort((a, b) => a.executionOrder.CompareTo(b.executionOrder));
    }

    public static IReadOnlyDictionary<string, object?> GetAllUserData()
    {
        s_allUserData.Clear();
        if (!isInitialized || s_instance is null)
        {
            Log.Error("Analytics Module needs to be initialized!");
            return s_allUserData;
        }
        foreach (var tracker in s_instance.m_trackers)
            tracker.GetUserData().Populate(s_allUserData);
        s_instance.m_conversionData.PopulateBeside(s_allUserData, s_instance.ReportConversionKeyClash);
        return s_allUserData;
    }

    public static object? GetUserData(string key)
    {
        if (GetAllUserData().TryGetValue(key, out var value))
            return value;
        AnalyticsDebug.Log("Not found value for key: " + key);
        return null;
    }

    /// <summary>Asks AppsFlyer to start again, which makes it report the conversion data again; nothing before its
    /// set-up.</summary>
    public static void RetryConversionData()
    {
        if (s_instance?.m_appsFlyer is not { isInitialized: true } appsFlyer)
            return;
        AnalyticsDebug.Log("Starting the AppsFlyer client again for conversion data");
        appsFlyer.Restart();
    }

    public static string LogDictionary(IReadOnlyDictionary<string, object?>? dict)
    {
        s_stringBuilder.Clear();
        if (dict is not null)
        {
            foreach (var (key, value) in dict)
                s_stringBuilder.Append(key).Append(": ").Append(value).Append('\n');
        }
        return s_stringBuilder.ToString();
    }

    /// <summary>Drops the module of the run before, for tests that start one after another in one process.</summary>
    internal static void ResetForTests()
    {
        s_instance = null;
        s_settings = null;
        isInitialized = false;
        s_allUserData.Clear();
        AScriptableTracker.ClearSubscribers();
        TrackerRegistry.ResetInstances();
        FirebaseAdapter.Reset();
        AnalyticsPlatform.Reset();
    }

    private void ReportConversionKeyClash(string key)
    {
        if (m_conversionKeyClashes.Add(key))
            AnalyticsDebug.LogWarning($"Conversion data has the key '{key}', which a tracker's user data has too; the tracker's value is sent");
    }

    private static string Flag(bool value) => value ? "True" : "False";

    /// <summary>An event raised while no session was open, kept in memory until one is.</summary>
    private sealed record EventCache(string eventName, Dictionary<string, object?>? eventData, ETrackingEndpoint endPoint);
}
