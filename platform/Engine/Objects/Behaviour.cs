using System.Collections;

namespace Engine;

/// <summary>
/// A component with a lifecycle: created when its object first becomes active, enabled and disabled with it,
/// started before its first update, updated every frame and fixed step, destroyed at the end of the frame
/// in which its object was destroyed. A failure inside a callback is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool m_enabled = true;
    private bool m_created;
    private bool m_enableNotified;
    private bool m_started;

    /// <summary>Whether this behaviour takes part in updates; disabling calls <see cref="OnDisable"/>.</summary>
    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
                return;
            m_enabled = value;
            if (!m_created || isDestroyed || !sceneObject.activeInHierarchy)
                return;
            if (value)
                NotifyEnabled();
            else
                NotifyDisabled();
        }
    }

    public bool isActiveAndEnabled => m_enableNotified;

    internal bool isCreated => m_created;

    /// <summary>The object became active for the first time (fields set by a template are in place).</summary>
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    /// <summary>Before the first update or fixed update in which the behaviour is active and enabled.</summary>
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>A collider of this object (or of the body on it) began touching another, during a physics step.</summary>
    protected virtual void OnContactBegin(Contact contact) { }
    /// <summary>The same for 2D colliders.</summary>
    protected virtual void OnContactBegin2D(Contact2D contact) { }

    /// <summary>Runs <paramref name="routine"/> until it ends, is stopped, or this object becomes inactive or is destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!sceneObject.activeInHierarchy || isDestroyed)
            throw new InvalidOperationException($"Cannot start a routine on '{sceneObject.name}': the object is inactive.");
        return host.routines.Start(routine, this);
    }

    public void StopRoutine(Routine routine) => host.routines.Stop(routine);

    public void StopAllRoutines() => host.routines.StopAll(this);

    internal override void OnHierarchyActivated()
    {
        if (!m_created)
        {
            m_created = true;
            Guard(OnCreate, nameof(OnCreate));
        }
        if (m_enabled && !isDestroyed && sceneObject.activeInHierarchy)
            NotifyEnabled();
    }

    internal override void OnHierarchyDeactivated()
    {
        NotifyDisabled();
        StopAllRoutines();
    }

    internal override void OnObjectDestroyed()
    {
        if (m_created)
            Guard(OnDestroy, nameof(OnDestroy));
    }

    // The per-frame calls catch inline: a delegate per call would allocate every frame.
    internal void RunUpdate()
    {
        if (!EnsureStarted())
            return;
        try { OnUpdate(); }
        catch (Exception exception) { ReportFailure(exception, nameof(OnUpdate)); }
    }

    internal void RunLateUpdate()
    {
        if (!m_started || !m_enableNotified)
            return;
        try { OnLateUpdate(); }
        catch (Exception exception) { ReportFailure(exception, nameof(OnLateUpdate)); }
    }

    internal void RunFixedUpdate()
    {
        if (!EnsureStarted())
            return;
        try { OnFixedUpdate(); }
        catch (Exception exception) { ReportFailure(exception, nameof(OnFixedUpdate)); }
    }

    internal void RunContactBegin(Contact contact)
    {
        if (!m_enableNotified)
            return;
        try { OnContactBegin(contact); }
        catch (Exception exception) { ReportFailure(exception, nameof(OnContactBegin)); }
    }

    internal void RunContactBegin2D(Contact2D contact)
    {
        if (!m_enableNotified)
            return;
        try { OnContactBegin2D(contact); }
        catch (Exception exception) { ReportFailure(exception, nameof(OnContactBegin2D)); }
    }

    internal override void OnAttached() => host.RegisterBehaviour(this);

    internal override void OnDetached() => host.UnregisterBehaviour(this);

    /// <summary>Runs a callback of this behaviour, logging instead of propagating a failure.</summary>
    internal void Guard(Action callback, string callbackName)
    {
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            ReportFailure(exception, callbackName);
        }
    }

    internal void ReportFailure(Exception exception, string callbackName) =>
        Log.Exception(exception, $"{GetType().Name}.{callbackName} on '{sceneObject.name}'");

    private bool EnsureStarted()
    {
        if (!m_enableNotified)
            return false;
        if (!m_started)
        {
            m_started = true;
            Guard(OnStart, nameof(OnStart));
        }
        return m_enableNotified;
    }

    private void NotifyEnabled()
    {
        if (m_enableNotified)
            return;
        m_enableNotified = true;
        // Caught inline like the per-frame calls: pooled objects are enabled and disabled all through a match.
        try
        {
            OnEnable();
        }
        catch (Exception exception)
        {
            ReportFailure(exception, nameof(OnEnable));
        }
    }

    private void NotifyDisabled()
    {
        if (!m_enableNotified)
            return;
        m_enableNotified = false;
        try
        {
            OnDisable();
        }
        catch (Exception exception)
        {
            ReportFailure(exception, nameof(OnDisable));
        }
    }
}
