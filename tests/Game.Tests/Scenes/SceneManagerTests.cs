/*
 * Checks how scene requests are queued, ordered and matched to the controllers that claim them.
 * Each test scene is registered with a builder that creates one recorder, and all recorders write
 * to the same list, so the list gives both the load order and the settings each controller
 * received. Requests go in through Game.Scenes, a frame is stepped, and then the list, the open
 * scenes and the log are compared. The log is part of the result: a test that provokes errors must
 * clear them before Dispose looks.
 */
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Scenes;

/// <summary>The scene manager on a headless host whose scenes each hold one recording controller.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class SceneManagerTests : IDisposable
{
    public sealed class LabelSettings : SceneSettings
    {
        /// <summary>
        /// This value shows up in the record when a controller got no settings of its own, as in
        /// "StartUp:default".
        /// </summary>
        public string label = "default";
    }

    /// <summary>Records "scene:label" of the settings it holds once created.</summary>
    public abstract class Recorder<TController> : SceneController<TController, LabelSettings>
        where TController : Recorder<TController>
    {
        /// <summary>
        /// Register fills this in before the controller awakes; OnAwake would fail on a null list.
        /// </summary>
        public List<string> awakened = null!;

        protected override void OnAwake() => awakened.Add(sceneObject.scene!.name + ":" + settings.label);
    }

    [SceneName("First")] public sealed class First : Recorder<First>;
    [SceneName("Second")] public sealed class Second : Recorder<Second>;
    [SceneName("Urgent"), ScenePopupPriority(5)] public sealed class Urgent : Recorder<Urgent>;
    [SceneName("Popup")] public sealed class Popup : Recorder<Popup>;
    [SceneName("OtherPopup")] public sealed class OtherPopup : Recorder<OtherPopup>;
    /// <summary>
    /// The location makes this popup wait until the Second scene is open.
    /// </summary>
    [SceneName("OverSecond"), ScenePopupLocations(typeof(Second))] public sealed class OverSecond : Recorder<OverSecond>;
    [SceneName("StartUp"), SceneStartUp] public sealed class StartUp : Recorder<StartUp>;
    /// <summary>Its scene is built without it, so its request is never claimed.</summary>
    [SceneName("Unclaimed")] public sealed class Unclaimed : Recorder<Unclaimed>;
    /// <summary>
    /// Without a scene name there is nothing to load, so a request for it is turned down at once.
    /// </summary>
    public sealed class Nameless : Recorder<Nameless>;

    /// <summary>
    /// Field initialisers run in order, so the capture is attached before the host is created and
    /// catches what that logs.
    /// </summary>
    private readonly ThreadLogCapture m_log = ThreadLogCapture.Attach();
    private readonly EngineHost m_host = new();
    private readonly List<string> m_awakened = new();

    public SceneManagerTests()
    {
        Game.Scenes.Use(m_host);
        Register<First>("First");
        Register<Second>("Second");
        Register<Urgent>("Urgent");
        Register<Popup>("Popup");
        Register<OtherPopup>("OtherPopup");
        Register<OverSecond>("OverSecond");
        Register<StartUp>("StartUp");
        m_host.scenes.Register("Unclaimed", scene => scene.CreateObject("Nothing to claim"));
    }

    private void Register<TController>(string name) where TController : Recorder<TController>, new() =>
        m_host.scenes.Register(name, scene =>
        {
            var holder = scene.CreateObject(name + " Controller");
            // The holder is inactive while the component is added, which delays OnAwake until
            // SetActive(true). By then the shared list has been assigned.
            holder.SetActive(false);
            holder.AddComponent<TController>().awakened = m_awakened;
            holder.SetActive(true);
        });

    private static LabelSettings Label(string label) => new() { label = label };

    private string[] openScenes => m_host.scenes.loadedScenes.Select(scene => scene.name).ToArray();

    private void Step() => m_host.Step(1f / 60f);

    [Fact]
    public void Two_switches_in_one_frame_load_one_after_the_other_each_with_its_own_settings()
    {
        Game.Scenes.SwitchTo<First, LabelSettings>(Label("one"));
        Game.Scenes.SwitchTo<Second, LabelSettings>(Label("two"));
        var queue = Game.Scenes.manager.scenesToShow;
        // The first request starts loading at once, before any frame, while the second has no
        // operation yet because it waits its turn.
        Assert.NotNull(queue[0].sceneLoadingOperation);
        Assert.Null(queue[1].sceneLoadingOperation);

        Step();

        // Both loads finish within the single frame: First awakes with its own settings and is
        // then replaced, leaving Second as the only open scene.
        Assert.Equal(["First:one", "Second:two"], m_awakened);
        Assert.Equal(["Second"], openScenes);
        Assert.Empty(Game.Scenes.manager.scenesToShow);
        Assert.Empty(m_log.warnings);
    }

    [Fact]
    public void A_popup_waits_for_a_queued_switch_and_for_an_open_popup_to_close()
    {
        Game.Scenes.SwitchTo<First, LabelSettings>(Label("base"));
        Game.Scenes.OpenPopup<Popup, LabelSettings>(Label("a"));
        Game.Scenes.OpenPopup<OtherPopup, LabelSettings>(Label("b"));
        Step();
        // Had the popup gone first, the switch would have closed it.
        Assert.Equal(["First", "Popup"], openScenes);
        Assert.Equal(["First:base", "Popup:a"], m_awakened);

        // Another frame changes nothing, because the second popup is held back by the open one and
        // not by a delay.
        Step();
        Assert.Equal(["First", "Popup"], openScenes);

        m_host.FindObjectOfType<Popup>()!.UnloadScene();
        Step();
        Assert.Equal(["First", "OtherPopup"], openScenes);
        Assert.Equal(["First:base", "Popup:a", "OtherPopup:b"], m_awakened);
    }

    [Fact]
    public void A_popup_with_locations_opens_only_once_one_of_them_is_open()
    {
        Game.Scenes.SwitchTo<First, LabelSettings>(Label("base"));
        Game.Scenes.OpenPopup<OverSecond, LabelSettings>(Label("over"));
        Step();
        Assert.Equal(["First"], openScenes);

        // The waiting popup is older than this switch but does not block it. Once Second is open
        // the popup's location is met, and it opens in the same frame.
        Game.Scenes.SwitchTo<Second, LabelSettings>(Label("second"));
        Step();
        Assert.Equal(["Second", "OverSecond"], openScenes);
        Assert.Equal(["First:base", "Second:second", "OverSecond:over"], m_awakened);
    }

    /// <summary>
    /// First is already loading when the others arrive, so even the urgent request cannot overtake
    /// it. Among those still waiting, Urgent with priority 5 passes the older Second, while a newer
    /// First of equal priority stays behind it.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "First:loading", "Second:older", "First:newer" })]
    [InlineData(true, new[] { "First:loading", "Urgent:newer", "Second:older" })]
    public void Among_requests_waiting_for_a_load_the_higher_priority_goes_first_and_ties_keep_the_older(bool newerIsUrgent, string[] expected)
    {
        Game.Scenes.SwitchTo<First, LabelSettings>(Label("loading"));
        Game.Scenes.SwitchTo<Second, LabelSettings>(Label("older"));
        if (newerIsUrgent)
            Game.Scenes.SwitchTo<Urgent, LabelSettings>(Label("newer"));
        else
            Game.Scenes.SwitchTo<First, LabelSettings>(Label("newer"));

        Step();

        Assert.Equal(expected, m_awakened);
    }

    [Fact]
    public void Scenes_loaded_outside_the_manager_get_default_settings_with_warnings_only_when_not_start_up()
    {
        // Loading through the host puts no request in the queue, so the controller falls back to
        // default settings. The start-up attribute marks this as expected and no warning is
        // logged.
        m_host.scenes.LoadScene("StartUp");
        Step();
        Assert.Equal(["StartUp:default"], m_awakened);
        Assert.Empty(m_log.warnings);

        // First lacks the start-up attribute, so the same kind of load gives two warnings: one for
        // the missing request and one for the default settings.
        m_host.scenes.LoadScene("First");
        Step();
        Assert.Equal(["StartUp:default", "First:default"], m_awakened);
        Assert.Equal(
        [
            "[Scenes] Scene 'First' was not found in the scenes queue. Did you load it outside of 'Scenes' module?",
            "Settings for 'First' were not set, using default value...",
        ], m_log.warnings);
    }

    [Fact]
    public void A_nameless_controller_is_refused_and_an_unclaimed_scene_is_reported_without_holding_the_queue()
    {
        Game.Scenes.SwitchTo<Nameless, LabelSettings>(Label("never"));
        Assert.Empty(Game.Scenes.manager.scenesToShow);

        // This scene loads but holds no controller to claim the request. The manager has to report
        // that and go on, so that Second still opens within the same frame.
        Game.Scenes.SwitchTo<Unclaimed, LabelSettings>(Label("lost"));
        Game.Scenes.SwitchTo<Second, LabelSettings>(Label("next"));
        Step();

        Assert.Equal(["Second:next"], m_awakened);
        // Distinct lets the same message be logged more than once; the test fixes which errors
        // appear and their order, not how often.
        Assert.Equal(
        [
            "[Scenes] Scene controller 'Nameless' doesn't specify scene name!",
            "[Scenes] Scene 'Unclaimed' was already loaded but was not deleted from the queue. Que pasa?",
        ], m_log.errors.Distinct());
        // These errors were provoked on purpose, and Dispose would fail the test if they were
        // still in the log.
        m_log.Clear();
    }

    public void Dispose()
    {
        m_log.Dispose();
        Assert.Empty(m_log.errors);
    }
}
