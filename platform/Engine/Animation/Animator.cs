namespace Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: keeps its own parameter values, plays the current
/// state's clip on the object and its descendants, and follows transitions. Once per frame, in the late update
/// (so after every update and system has set parameters this frame), it takes at most one transition, then
/// advances by the scaled frame time and writes the pose. While a blend runs no other transition is taken; the
/// two clips are blended by weight (numbers, angles per axis in degrees, as a weighted mean; a number only one of
/// them drives follows that one; activity follows the heavier, so it switches at the midpoint), and the state being
/// left stays the current one until the blend ends.
/// Asking for a parameter that is not there, or of another kind, logs a warning once per parameter and does nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly ClipSampler m_sampler;
    private readonly HashSet<int> m_warnedParameters = new();
    private AnimatorController? m_running;
    private double[] m_values = [];
    private Playing m_current;
    private Playing m_next;
    private AnimatorTransition? m_blend;
    private float m_blendElapsed;

    public Animator() => m_sampler = new ClipSampler(this);

    /// <summary>What this animator runs; another controller starts over from its defaults and its default state.</summary>
    public AnimatorController? controller { get; set; }

    /// <summary>The name of the state playing (the one being left while a blend runs); null without a controller or states.</summary>
    public string? currentStateName => EnsureRunning() ? m_current.state!.name : null;

    public bool isInTransition => EnsureRunning() && m_blend is not null;

    /// <summary>How much of the current state's clip has played: 0 at its start, 1 at its end, and on past 1 as the
    /// state goes on playing (for a looping clip the whole part counts the loops). A state without length is at 1.</summary>
    public float normalizedTime => EnsureRunning() ? m_current.normalizedTime : 0f;

    public bool IsInState(string stateName) => currentStateName == stateName;

    /// <summary>The id of a parameter name, the same in every run: compute it once and pass it to the setters.</summary>
    public static int StringToHash(string name)
    {
        // 32-bit FNV-1a over the UTF-16 code units.
        uint hash = 2166136261;
        foreach (char character in name)
            hash = (hash ^ character) * 16777619;
        return unchecked((int)hash);
    }

    /// <summary>Jumps to the state named <paramref name="stateName"/> at its start, ending any blend, and writes its
    /// first pose at once; false, with a warning, when there is no such state.</summary>
    public bool Play(string stateName)
    {
        var state = EnsureRunning() ? m_running!.FindState(stateName) : null;
        if (state is null)
        {
            Log.Warning($"Animator on '{sceneObject.name}' has no state '{stateName}'.");
            return false;
        }
        m_blend = null;
        Enter(ref m_current, state);
        WritePose();
        return true;
    }

    public void SetBool(string name, bool value) => Write(StringToHash(name), name, AnimatorParameterKind.Bool, value ? 1 : 0);
    public void SetBool(int id, bool value) => Write(id, null, AnimatorParameterKind.Bool, value ? 1 : 0);
    public void SetFloat(string name, float value) => Write(StringToHash(name), name, AnimatorParameterKind.Float, value);
    public void SetFloat(int id, float value) => Write(id, null, AnimatorParameterKind.Float, value);
    public void SetInteger(string name, int value) => Write(StringToHash(name), name, AnimatorParameterKind.Int, value);
    public void SetInteger(int id, int value) => Write(id, null, AnimatorParameterKind.Int, value);

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => Write(StringToHash(name), name, AnimatorParameterKind.Trigger, 1);
    public void SetTrigger(int id) => Write(id, null, AnimatorParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => Write(StringToHash(name), name, AnimatorParameterKind.Trigger, 0);
    public void ResetTrigger(int id) => Write(id, null, AnimatorParameterKind.Trigger, 0);

    /// <summary>The bool's value; false when it is not there.</summary>
    public bool GetBool(string name) => Read(StringToHash(name), name, AnimatorParameterKind.Bool) != 0;
    public bool GetBool(int id) => Read(id, null, AnimatorParameterKind.Bool) != 0;
    public float GetFloat(string name) => (float)Read(StringToHash(name), name, AnimatorParameterKind.Float);
    public float GetFloat(int id) => (float)Read(id, null, AnimatorParameterKind.Float);
    public int GetInteger(string name) => (int)Read(StringToHash(name), name, AnimatorParameterKind.Int);
    public int GetInteger(int id) => (int)Read(id, null, AnimatorParameterKind.Int);

    protected override void OnLateUpdate()
    {
        if (!EnsureRunning())
            return;
        if (m_blend is null)
            TakeTransition();
        Advance(host.time.deltaTime);
        WritePose();
    }

    /// <summary>Follows a change of controller and parameters added since; false when there is nothing to run.</summary>
    private bool EnsureRunning()
    {
        var wanted = controller;
        if (wanted != m_running)
        {
            m_running = wanted;
            m_values = [];
            m_blend = null;
            m_current = default;
            if (wanted?.defaultState is { } start)
                Enter(ref m_current, start);
        }
        if (m_running is null)
            return false;
        var parameters = m_running.parameters;
        if (m_values.Length < parameters.Count)
        {
            int known = m_values.Length;
            Array.Resize(ref m_values, parameters.Count);
            for (int i = known; i < parameters.Count; i++)
                m_values[i] = parameters[i].defaultValue;
        }
        if (m_current.state is null && m_running.defaultState is { } late)
            Enter(ref m_current, late);
        return m_current.state is not null;
    }

    private void TakeTransition()
    {
        var playing = m_current.state!;
        foreach (var transition in m_running!.anyStateTransitionList)
        {
            if (transition.destination != playing && Allows(transition))
            {
                Take(transition);
                return;
            }
        }
        foreach (var transition in playing.transitionList)
        {
            if (Allows(transition))
            {
                Take(transition);
                return;
            }
        }
    }

    private bool Allows(AnimatorTransition transition)
    {
        if (transition.exitTime is { } exitTime && m_current.normalizedTime < exitTime)
            return false;
        var conditions = transition.conditionArray;
        var indices = transition.parameterIndices;
        for (int i = 0; i < conditions.Length; i++)
        {
            if (!conditions[i].Holds(m_values[indices[i]]))
                return false;
        }
        return true;
    }

    private void Take(AnimatorTransition transition)
    {
        var conditions = transition.conditionArray;
        for (int i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].mode == AnimatorConditionMode.TriggerSet)
                m_values[transition.parameterIndices[i]] = 0;
        }
        if (transition.duration > 0f)
        {
            m_blend = transition;
            m_blendElapsed = 0f;
            Enter(ref m_next, transition.destination);
        }
        else
            Enter(ref m_current, transition.destination);
    }

    private void Advance(float deltaTime)
    {
        m_current.Advance(deltaTime);
        if (m_blend is null)
            return;
        m_next.Advance(deltaTime);
        m_blendElapsed += deltaTime;
        if (m_blendElapsed >= m_blend.duration)
        {
            m_current = m_next;
            m_next = default;
            m_blend = null;
        }
    }

    private void WritePose()
    {
        m_sampler.Begin();
        if (m_blend is null)
            m_current.AddTo(m_sampler, 1f);
        else
        {
            float weight = m_blendElapsed / m_blend.duration;
            m_current.AddTo(m_sampler, 1f - weight);
            m_next.AddTo(m_sampler, weight);
        }
        m_sampler.Apply();
    }

    private static void Enter(ref Playing playing, AnimatorState state) => playing = new Playing(state);

    private void Write(int id, string? name, AnimatorParameterKind kind, double value)
    {
        int index = Find(id, name, kind);
        if (index >= 0)
            m_values[index] = value;
    }

    private double Read(int id, string? name, AnimatorParameterKind kind)
    {
        int index = Find(id, name, kind);
        return index >= 0 ? m_values[index] : 0;
    }

    /// <summary>The index of the parameter with <paramref name="id"/> when it is of <paramref name="kind"/>, or -1 after a warning.</summary>
    private int Find(int id, string? name, AnimatorParameterKind kind)
    {
        EnsureRunning();
        int index = m_running?.IndexOfParameter(id) ?? -1;
        var parameter = index >= 0 ? m_running!.parameters[index] : null;
        if (parameter is null || (name is not null && parameter.name != name))
        {
            if (m_warnedParameters.Add(id))
                Log.Warning($"Animator on '{sceneObject.name}' has no parameter {(name is null ? $"with id {id}" : $"'{name}'")}.");
            return -1;
        }
        if (parameter.kind != kind)
        {
            if (m_warnedParameters.Add(id))
                Log.Warning($"Animator on '{sceneObject.name}': parameter '{parameter.name}' is of kind {parameter.kind}, not {kind}.");
            return -1;
        }
        return index;
    }

    /// <summary>A state being played and how far, in seconds of its clip. The clip's targets are bound when it is
    /// first written, so looking at the animator never resolves paths.</summary>
    private struct Playing(AnimatorState state)
    {
        public readonly AnimatorState? state = state;
        private readonly float m_length = state.clip?.length ?? 0f;
        private ClipSampler.BoundClip? m_bound;
        private float m_time;

        public readonly float normalizedTime => m_length > 0f ? m_time / m_length : 1f;

        public void Advance(float deltaTime) => m_time += deltaTime * state!.speed;

        public void AddTo(ClipSampler sampler, float weight)
        {
            if (state?.clip is not { } clip)
                return;
            m_bound ??= sampler.Bind(clip);
            float time = m_length <= 0f ? 0f : clip.loop ? m_time % m_length : Math.Min(m_time, m_length);
            sampler.Add(m_bound, time, weight);
        }
    }
}
