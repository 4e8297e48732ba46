namespace Engine;

/// <summary>
/// One running game: its scenes, objects, time, routines and resources, and the frame loop that drives them.
/// A backend (the window, or the headless driver of tests and bots) feeds input, then calls <see cref="Step"/>
/// once per frame; everything runs on that one thread.
/// </summary>
public sealed class EngineHost
{
    private readonly List<Behaviour> m_behaviours = new();
    private readonly List<SceneObject> m_destroyRequests = new();
    private readonly List<SceneObject> m_destroying = new();
    private readonly MainThreadContext m_mainThread = new();
    private readonly List<Action> m_networkPolls = new();
    private readonly List<EventSystem> m_eventSystems = new();
    private readonly UiDrawing m_uiDrawing = new();
    private bool m_behaviourRemoved;
    private float m_fixedAccumulator;

    /// <param name="preferences">The persisted preferences; a store in memory when none is given.</param>
    public EngineHost(Preferences? preferences = null)
    {
        this.preferences = preferences ?? Preferences.InMemory();
        time = new Time();
        routines = new RoutineRunner(time);
        scenes = new SceneLoader(this);
        resources = new ResourceRegistry(this);
        physics = new PhysicsWorld();
    }

    public Time time { get; }
    public RoutineRunner routines { get; }
    public SceneLoader scenes { get; }
    public ResourceRegistry resources { get; }
    public Screen screen { get; } = new();
    public PhysicsWorld physics { get; }

    /// <summary>Sounds: their clips, volume and listener; silent until a backend gives it a sink.</summary>
    public AudioOutput audio { get; } = new();

    /// <summary>Pointers, keys, typed text and the clipboard; the backend feeds it before each <see cref="Step"/>.</summary>
    public Input input { get; } = new();

    /// <summary>The event system that routes input to the user interface: the first active one, or null.</summary>
    public EventSystem? eventSystem => m_eventSystems.Count > 0 ? m_eventSystems[0] : null;

    /// <summary>Saved at the end of every frame that changed them, and at shutdown.</summary>
    public Preferences preferences { get; }

    /// <summary>What the last frames cost: their lengths, simulation and drawing times, allocations.</summary>
    public FrameStatistics frameStatistics { get; } = new();

    /// <summary>Set by <see cref="RequestQuit"/>; the backend ends its loop and calls <see cref="Shutdown"/>.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>Creates an active object under <paramref name="parent"/>, or at the root of the active scene
    /// (an empty scene is made when none is loaded).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.sceneObject.scene ?? scenes.activeScene ?? scenes.CreateScene("Untitled");
        return scene.CreateObject(name, parent);
    }

    /// <summary>The first T on an object of any loaded scene, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var behaviour in m_behaviours)
        {
            if (behaviour is T match && !behaviour.isDestroyed && (includeInactive || behaviour.sceneObject.activeInHierarchy))
                return match;
        }
        return null;
    }

    /// <summary>Adds every T on an object of any loaded scene to <paramref name="results"/>, in creation order.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var behaviour in m_behaviours)
        {
            if (behaviour is T match && !behaviour.isDestroyed && (includeInactive || behaviour.sceneObject.activeInHierarchy))
                results.Add(match);
        }
    }

    /// <summary>Adds a network client's poll, run every frame before the fixed steps: its callbacks, remote calls
    /// and state streams arrive between two runs of the game's systems, never during one.</summary>
    public void AddNetworkPoll(Action poll) => m_networkPolls.Add(poll);

    public void RemoveNetworkPoll(Action poll) => m_networkPolls.Remove(poll);

    /// <summary>Runs one frame: pending scene loads, input routed to the user interface, network polls, fixed steps (fixed updates, then physics), updates, routines, late updates, end of frame.</summary>
    /// <param name="realDeltaSeconds">Real seconds since the previous frame.</param>
    public void Step(float realDeltaSeconds)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(m_mainThread);
        frameStatistics.BeginStep(realDeltaSeconds);
        try
        {
            scenes.ProcessPending();
            time.BeginFrame(realDeltaSeconds);
            input.BeginFrame(time.unscaledDeltaTime);
            eventSystem?.Process();
            PollNetwork();
            RunFixedSteps();
            RunUpdates();
            routines.AdvanceAll();
            m_mainThread.Pump();
            RunLateUpdates();
            EndFrame();
        }
        finally
        {
            frameStatistics.EndStep();
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Fills <paramref name="drawList"/> with this frame's view of the scene, then the interface over it, for a window to draw.</summary>
    public void BuildDrawList(DrawList drawList)
    {
        SceneDrawing.Fill(drawList, m_behaviours);
        m_uiDrawing.Fill(drawList.ui, m_behaviours);
    }

    public void RequestQuit() => quitRequested = true;

    /// <summary>Tells every behaviour that asks that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        foreach (var behaviour in m_behaviours.ToArray())
        {
            if (behaviour is IApplicationEvents listener && behaviour.isCreated && !behaviour.isDestroyed)
                behaviour.Guard(() => listener.OnApplicationPause(paused), nameof(IApplicationEvents.OnApplicationPause));
        }
    }

    /// <summary>Ends the game: quit notifications, then every scene unloaded with its objects.</summary>
    public void Shutdown()
    {
        foreach (var behaviour in m_behaviours.ToArray())
        {
            if (behaviour is IApplicationEvents listener && behaviour.isCreated && !behaviour.isDestroyed)
                behaviour.Guard(listener.OnApplicationQuit, nameof(IApplicationEvents.OnApplicationQuit));
        }
        scenes.UnloadAllNow();
        CompactBehaviours();
        preferences.Save();
    }

    /// <summary>Every behaviour of the loaded scenes in creation order (destroyed ones until the end of the frame).</summary>
    internal IReadOnlyList<Behaviour> behaviours => m_behaviours;

    internal void RegisterBehaviour(Behaviour behaviour) => m_behaviours.Add(behaviour);

    internal void UnregisterBehaviour(Behaviour _) => m_behaviourRemoved = true;

    internal void RequestDestroy(SceneObject sceneObject) => m_destroyRequests.Add(sceneObject);

    internal void AddEventSystem(EventSystem system) => m_eventSystems.Add(system);

    internal void RemoveEventSystem(EventSystem system) => m_eventSystems.Remove(system);

    private void PollNetwork()
    {
        for (int i = 0; i < m_networkPolls.Count; i++)
        {
            try { m_networkPolls[i](); }
            catch (Exception exception) { Log.Exception(exception, "network poll"); }
        }
    }

    private void RunFixedSteps()
    {
        m_fixedAccumulator += time.deltaTime;
        float step = time.fixedDeltaTime;
        while (m_fixedAccumulator >= step)
        {
            m_fixedAccumulator -= step;
            time.inFixedStep = true;
            int count = m_behaviours.Count;
            for (int i = 0; i < count; i++)
                m_behaviours[i].RunFixedUpdate();
            physics.Step(step);
            time.inFixedStep = false;
        }
    }

    private void RunUpdates()
    {
        // Behaviours added during the pass start in the next frame.
        int count = m_behaviours.Count;
        for (int i = 0; i < count; i++)
            m_behaviours[i].RunUpdate();
    }

    private void RunLateUpdates()
    {
        int count = m_behaviours.Count;
        for (int i = 0; i < count; i++)
            m_behaviours[i].RunLateUpdate();
    }

    private void EndFrame()
    {
        int count = m_behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var behaviour = m_behaviours[i];
            if (behaviour is IEndOfFrameCheck check && behaviour.isCreated && !behaviour.isDestroyed)
            {
                try { check.OnEndOfFrame(); }
                catch (Exception exception) { behaviour.ReportFailure(exception, nameof(IEndOfFrameCheck.OnEndOfFrame)); }
            }
        }

        // Destroy callbacks may ask for more destruction; keep going until none is left.
        while (m_destroyRequests.Count > 0)
        {
            m_destroying.AddRange(m_destroyRequests);
            m_destroyRequests.Clear();
            foreach (var sceneObject in m_destroying)
                sceneObject.DestroyNow();
            m_destroying.Clear();
        }
        CompactBehaviours();
        if (preferences.hasUnsavedChanges)
            preferences.Save();
    }

    private void CompactBehaviours()
    {
        if (!m_behaviourRemoved)
            return;
        m_behaviourRemoved = false;
        m_behaviours.RemoveAll(static behaviour => behaviour.isDestroyed);
    }
}
