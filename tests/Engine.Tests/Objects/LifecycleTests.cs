/*
 * Pins down the order in which an EngineHost calls its behaviours, from creation through frames to
 * destruction. A Recorder adds "label:call" to a journal for each lifecycle call, a test drives
 * the host with Step, and the journal is compared with the expected sequence. Nothing runs between
 * steps except what a test triggers itself, such as SetActive or Destroy, so where Step is placed
 * is part of each test.
 */
namespace Engine.Tests.Objects;

public class LifecycleTests
{
    /// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Replaceable, so that two recorders can write to one list and their relative order can be
        /// seen. The label stays empty unless Listen sets it, which is why most expected entries
        /// start with a colon.
        /// </summary>
        public List<string> journal = new();
        public string label = "";
        protected override void OnCreate() => journal.Add($"{label}:create");
        protected override void OnEnable() => journal.Add($"{label}:enable");
        protected override void OnStart() => journal.Add($"{label}:start");
        protected override void OnUpdate() => journal.Add($"{label}:update");
        protected override void OnLateUpdate() => journal.Add($"{label}:late");
        protected override void OnFixedUpdate() => journal.Add($"{label}:fixed");
        protected override void OnDisable() => journal.Add($"{label}:disable");
        protected override void OnDestroy() => journal.Add($"{label}:destroy");
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    private static (EngineHost host, Recorder recorder) HostWithRecorder()
    {
        var host = NoFixedSteps();
        var recorder = host.CreateObject("thing").AddComponent<Recorder>();
        return (host, recorder);
    }

    /// <summary>A host whose fixed step is longer than any frame here, so only updates are recorded.</summary>
    private static EngineHost NoFixedSteps()
    {
        var host = new EngineHost();
        // The frames in these tests last 0.025 seconds at most, so ten seconds is never reached
        // and no ":fixed" entry appears.
        host.time.fixedDeltaTime = 10f;
        return host;
    }

    private static void Listen(Recorder recorder, List<string> journal, string label)
    {
        // Entries recorded before this call stay in the recorder's first list, so a test using
        // Listen should rely only on what happens later.
        recorder.journal = journal;
        recorder.label = label;
    }

    [Fact]
    public void A_frame_runs_fixed_steps_then_updates_then_late_updates()
    {
        var (host, recorder) = HostWithRecorder();
        // Undoes the ten seconds set by the helper, as this test wants fixed steps.
        host.time.fixedDeltaTime = 0.01f;

        // 0.025 seconds holds two whole steps of 0.01, with 0.005 left over, hence exactly two
        // ":fixed" entries ahead of the update.
        host.Step(0.025f);


        Assert.Equal(new[] { ":create", ":enable", ":start", ":fixed", ":fixed", ":update", ":late" }, recorder.journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_disables_before_destroying()
    {
        var (host, recorder) = HostWithRecorder();
        host.Step(0.01f);
        // Drops the entries of the first frame, so the journal shows only what the destroying
        // frame does.
        recorder.journal.Clear();

        recorder.sceneObject.Destroy();
        // Destroy only requests it: the object lives through the next Step and still gets its
        // update and late update before being disabled and destroyed.
        Assert.False(recorder.sceneObject.isDestroyed);
        host.Step(0.01f);

        Assert.True(recorder.sceneObject.isDestroyed);
        Assert.Equal(new[] { ":update", ":late", ":disable", ":destroy" }, recorder.journal);
        recorder.journal.Clear();
        host.Step(0.01f);
        Assert.Empty(recorder.journal);
    }

    [Fact]
    public void An_inactive_object_creates_its_behaviours_only_when_first_activated()
    {
        var host = NoFixedSteps();
        var parent = host.CreateObject("parent");
        // The child is never deactivated itself; an inactive parent is enough to hold back even
        // its create call.
        parent.SetActive(false);
        var child = host.CreateObject("child", parent.transform).AddComponent<Recorder>();
        host.Step(0.01f);
        Assert.Empty(child.journal);

        parent.SetActive(true);
        host.Step(0.01f);
        // No Step follows, so the expected ":disable" must come from SetActive itself.
        parent.SetActive(false);

        Assert.Equal(new[] { ":create", ":enable", ":start", ":update", ":late", ":disable" }, child.journal);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_but_enabling_does_not_start_it_twice()
    {
        var (host, recorder) = HostWithRecorder();
        host.Step(0.001f);
        recorder.enabled = false;
        // This frame adds nothing to the journal. The next one brings ":enable" and an update but
        // no second ":start", since starting happens once in a behaviour's life.
        host.Step(0.001f);
        recorder.enabled = true;
        host.Step(0.001f);

        Assert.Equal(new[] { ":create", ":enable", ":start", ":update", ":late", ":disable", ":enable", ":update", ":late" }, recorder.journal);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_and_children_hear_destroy_first()
    {
        var host = new EngineHost();
        var journal = new List<string>();
        var parent = host.CreateObject("parent");
        Listen(parent.AddComponent<Recorder>(), journal, "parent");
        Listen(host.CreateObject("child", parent.transform).AddComponent<Recorder>(), journal, "child");

        parent.Destroy();
        host.Step(0.001f);

        // The whole tree is disabled from the parent down before anything is destroyed, and
        // destruction then runs from the child up, so a child can still reach its parent in
        // OnDestroy. The filter leaves out creation and frame entries, which are not the point
        // here.
        Assert.Equal(new[] { "parent:disable", "child:disable", "child:destroy", "parent:destroy" },
            journal.Where(entry => entry.EndsWith(":disable", StringComparison.Ordinal) || entry.EndsWith(":destroy", StringComparison.Ordinal)));
        Assert.Empty(host.scenes.activeScene!.rootObjects);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_frame_goes_on()
    {
        var host = new EngineHost();
        var thing = host.CreateObject("thing");
        // Shares its object with the recorder, so an exception that ended the frame or cut off the
        // object would cost the recorder its update or late update.
        thing.AddComponent<Thrower>();
        var recorder = thing.AddComponent<Recorder>();

        host.Step(0.001f);

        Assert.Contains(":update", recorder.journal);
        Assert.Contains(":late", recorder.journal);
    }

    [Fact]
    public void Application_events_reach_disabled_behaviours_too()
    {
        var host = new EngineHost();
        var listener = host.CreateObject("module").AddComponent<PauseListener>();
        // Disabled before either event is sent. Pause and quit concern the whole application, so
        // they are delivered regardless of enabled, and here without a single Step.
        listener.enabled = false;

        host.NotifyPause(true);
        host.Shutdown();

        Assert.Equal(new[] { "pause:True", "quit" }, listener.heard);
    }

    private sealed class PauseListener : Behaviour, IApplicationEvents
    {
        public List<string> heard = new();
        public void OnApplicationPause(bool paused) => heard.Add($"pause:{paused}");
        public void OnApplicationQuit() => heard.Add("quit");
    }
}

