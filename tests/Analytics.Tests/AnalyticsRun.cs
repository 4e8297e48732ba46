using System.Text.Json;
using Engine;
using Tolvar.Analytics;

namespace Analytics.Tests;

/// <summary>
/// One run of the app with the analytics module started in a real engine host, its preferences and journals in a
/// profile folder of the test's, a fake clock and the log captured. <see cref="Restart"/> starts the next run on the
/// same profile as a killed app would: without quitting, with only what reached the disk.
/// </summary>
internal sealed class AnalyticsRun : IDisposable
{
    private readonly Action<AnalyticsModuleSettings>? m_configure;
    private Func<EngineHost, IAnalyticsClock, AnalyticsPlatform> m_platform;

    public AnalyticsRun(Action<AnalyticsModuleSettings>? configure = null, Func<EngineHost, IAnalyticsClock, AnalyticsPlatform>? platform = null,
        FakeClock? clock = null, string? profile = null, bool start = true)
    {
        m_configure = configure;
        m_platform = platform ?? ((host, clock) => Platform(host, clock));
        this.clock = clock ?? new FakeClock();
        this.profile = profile ?? Directory.CreateTempSubdirectory("analytics-").FullName;
        log = new LogCapture();
        host = NewHost();
        if (start)
            Start();
    }

    public FakeClock clock { get; }

    public string profile { get; }

    public LogCapture log { get; }

    public EngineHost host { get; private set; }

    public AnalyticsModule module => AnalyticsModule.instance ?? throw new InvalidOperationException("no module");

    public AnalyticsModuleTracker tracker => (AnalyticsModuleTracker)TrackerRegistry.Get(nameof(AnalyticsModuleTracker))!;

    public string analyticsFolder => Path.Combine(profile, AnalyticsPlatform.DATA_FOLDER_NAME);

    /// <summary>Starts the module, as start-up does, and runs a few frames, in which the clients answer and the
    /// events of the start go out when they can.</summary>
    public void Start()
    {
        _ = AnalyticsModule.Initialize(m_platform(host, clock));
        Frames(10);
    }

    /// <summary>The platform of a test's app, with what the test changes.</summary>
    public static AnalyticsPlatform Platform(EngineHost host, IAnalyticsClock clock, string? conversionData = null, string firebaseStatus = FirebaseClient.AVAILABLE,
        IAdvertisingIdentifierSource? advertisingIdentifier = null, AmplitudeClientOptions? amplitude = null) =>
        new(host, clock)
        {
            appName = "Arena",
            appVersion = "1.0.0",
            conversionData = conversionData,
            firebaseDependencyStatus = firebaseStatus,
            advertisingIdentifier = advertisingIdentifier ?? UnavailableAdvertisingIdentifier.instance,
            amplitudeOptions = amplitude ?? new AmplitudeClientOptions(),
        };

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            host.Step(1f / 60f);
    }

    /// <summary>Ends this run as a killed process ends (nothing more is saved) and starts the next one, on another
    /// platform when one is given.</summary>
    public void Restart(bool start = true, Func<EngineHost, IAnalyticsClock, AnalyticsPlatform>? platform = null)
    {
        m_platform = platform ?? m_platform;
        AnalyticsModule.ResetForTests();
        host = NewHost();
        if (start)
            Start();
    }

    /// <summary>The calls a service's client journaled, optionally only those of one kind.</summary>
    public List<JsonElement> Journal(string service, string? call = null)
    {
        string path = Path.Combine(analyticsFolder, service + ".jsonl");
        if (!File.Exists(path))
            return [];
        return File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone())
            .Where(entry => call is null || entry.GetProperty("call").GetString() == call).ToList();
    }

    /// <summary>The names of the events Amplitude was given, in order.</summary>
    public List<string> AmplitudeEvents() => Journal("amplitude", "logEvent").Select(entry => entry.GetProperty("eventType").GetString()!).ToList();

    public void Dispose()
    {
        AnalyticsModule.ResetForTests();
        log.Dispose();
        if (Directory.Exists(profile))
            Directory.Delete(profile, recursive: true);
    }

    private EngineHost NewHost()
    {
        AnalyticsModule.ResetForTests();
        var newHost = new EngineHost(Preferences.Open(Path.Combine(profile, ProfileFolder.PreferencesFileName)));
        var settings = new AnalyticsModuleSettings { trackers = [TrackerRegistry.Get(nameof(AnalyticsModuleTracker))!] };
        m_configure?.Invoke(settings);
        newHost.resources.RegisterAsset(AnalyticsModuleSettings.SETTINGS_RESOURCE_PATH, settings);
        return newHost;
    }
}
