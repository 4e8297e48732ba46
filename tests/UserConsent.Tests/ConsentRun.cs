using Engine;
using Game;
using Tolvar.Analytics;
using Tolvar.UserConsent;

namespace UserConsent.Tests;

/// <summary>
/// One run of the game's engine with the user-consent module given the shipped settings and the game's popups, its
/// preferences in a file of the test's, a screen to click on, the events the module tracks recorded and the log
/// captured. <see cref="Restart"/> starts the next run on the same preferences file.
/// </summary>
internal sealed class ConsentRun : IDisposable
{
    public const string FirstScreen = "First Screen";
    public const string NextScreen = "Next Screen";

    private static readonly string s_content = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string m_folder = Directory.CreateTempSubdirectory("consent-").FullName;
    private readonly List<(string name, Dictionary<string, object?> data)> m_events = [];

    public ConsentRun(Action<EngineHost>? prepare = null)
    {
        Font.@default ??= Font.Load(Path.Combine(s_content, "Fonts", "DejaVuSans.ttf"));
        AScriptableTracker.onEventTracked += Record;
        host = NewHost(prepare);
        input = new UiTestInput(host);
    }

    public EngineHost host { get; private set; }

    public UiTestInput input { get; private set; }

    public LogCapture log { get; } = new();

    public string preferencesPath => Path.Combine(m_folder, ProfileFolder.PreferencesFileName);

    public IReadOnlyList<(string name, Dictionary<string, object?> data)> events => m_events;

    public IEnumerable<string> eventNames => m_events.Select(tracked => tracked.name);

    /// <summary>The popup's canvas objects still in the scene, destroyed ones excluded.</summary>
    public int canvasCount
    {
        get
        {
            var canvases = new List<Canvas>();
            host.FindObjectsOfType(canvases, includeInactive: true);
            return canvases.Count(canvas => canvas.sceneObject.name == AConsentArea.CANVAS_OBJECT_NAME && !canvas.sceneObject.isDestroyRequested);
        }
    }

    /// <summary>The integer stored under <paramref name="key"/> in the file on disk; null when the file lacks it.</summary>
    public int? StoredInt(string key)
    {
        host.preferences.Save();
        var stored = Preferences.Open(preferencesPath);
        return stored.HasKey(key) ? stored.GetInt(key) : null;
    }

    /// <summary>Ends this run and starts the next on the same preferences, as the next start of the game.</summary>
    public void Restart()
    {
        host.Shutdown();
        m_events.Clear();
        host = NewHost(null);
        input = new UiTestInput(host);
    }

    public void Dispose()
    {
        AScriptableTracker.onEventTracked -= Record;
        host.Shutdown();
        log.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    private EngineHost NewHost(Action<EngineHost>? prepare)
    {
        var engine = new EngineHost(Preferences.Open(preferencesPath));
        engine.screen.SetSize(1280, 720);
        UserConsentContent.Register(engine, s_content);
        prepare?.Invoke(engine);
        // The screens a popup opens over.
        foreach (string screen in (string[])[FirstScreen, NextScreen])
            engine.scenes.Register(screen, scene => UiKit.Canvas(scene, screen + " Canvas", new System.Numerics.Vector2(1280, 720)));
        Assert.True(engine.scenes.LoadScene(FirstScreen));
        engine.Step(1f / 60f);
        return engine;
    }

    private void Record(string name, IReadOnlyDictionary<string, object?>? data, ETrackingEndpoint endPoint)
    {
        Assert.Equal(ETrackingEndpoint.AMPLITUDE, endPoint);
        m_events.Add((name, data is null ? [] : new Dictionary<string, object?>(data)));
    }
}
