namespace Engine;

/// <summary>
/// What an <see cref="Animator"/> runs: named parameters, states that play clips, and transitions between them.
/// One controller may be shared by many animators; each keeps its own parameter values and current state.
/// Built in code, once; what is added later reaches animators that already run it, but nothing can be removed.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> m_parameters = new();
    private readonly Dictionary<int, int> m_parameterIndices = new();
    private readonly List<AnimatorState> m_states = new();
    private AnimatorState? m_defaultState;

    public AnimatorController(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<AnimatorParameter> parameters => m_parameters;

    public IReadOnlyList<AnimatorState> states => m_states;

    /// <summary>Transitions that may leave whichever state is playing, tested before the state's own.
    /// They never lead to the state already playing.</summary>
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => anyStateTransitionList;

    /// <summary>Where an animator starts; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => m_defaultState;
        set => m_defaultState = value is null || value.controller == this ? value : throw new ArgumentException($"State '{value.name}' belongs to another controller.", nameof(value));
    }

    internal List<AnimatorTransition> anyStateTransitionList { get; } = new();

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterKind.Bool, defaultValue ? 1 : 0);

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) =>
        float.IsFinite(defaultValue) ? AddParameter(name, AnimatorParameterKind.Float, defaultValue) : throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, "A default is finite.");

    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterKind.Int, defaultValue);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, 0);

    /// <summary>A state named <paramref name="name"/> (unique in this controller) playing <paramref name="clip"/> at <paramref name="speed"/>.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (FindState(name) is not null)
            throw new ArgumentException($"Controller '{this.name}' already has a state '{name}'.", nameof(name));
        if (!(speed >= 0f) || !float.IsFinite(speed))
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state plays at a finite speed of 0 or more.");
        var state = new AnimatorState(this, name, clip, speed);
        m_states.Add(state);
        m_defaultState ??= state;
        return state;
    }

    /// <summary>A transition from <paramref name="source"/> to <paramref name="destination"/> when all
    /// <paramref name="conditions"/> hold; set its <see cref="AnimatorTransition.duration"/> and
    /// <see cref="AnimatorTransition.exitTime"/> on the result.</summary>
    public AnimatorTransition AddTransition(AnimatorState source, AnimatorState destination, params AnimatorCondition[] conditions)
    {
        CheckOwned(source, nameof(source));
        var transition = CreateTransition(destination, conditions);
        source.transitionList.Add(transition);
        return transition;
    }

    /// <summary>A transition from whichever state is playing (except <paramref name="destination"/> itself) when all
    /// <paramref name="conditions"/> hold.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, params AnimatorCondition[] conditions)
    {
        var transition = CreateTransition(destination, conditions);
        anyStateTransitionList.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in m_states)
        {
            if (state.name == name)
                return state;
        }
        return null;
    }

    /// <summary>The index in <see cref="parameters"/> of the parameter with <paramref name="id"/>, or -1.</summary>
    internal int IndexOfParameter(int id) => m_parameterIndices.TryGetValue(id, out int index) ? index : -1;

    private AnimatorParameter AddParameter(string name, AnimatorParameterKind kind, double defaultValue)
    {
        int id = Animator.StringToHash(name);
        if (m_parameterIndices.TryGetValue(id, out int existing))
            throw new ArgumentException($"Controller '{this.name}' already has a parameter '{m_parameters[existing].name}' with the id of '{name}'.", nameof(name));
        var parameter = new AnimatorParameter(name, id, kind, defaultValue);
        m_parameterIndices.Add(id, m_parameters.Count);
        m_parameters.Add(parameter);
        return parameter;
    }

    private AnimatorTransition CreateTransition(AnimatorState destination, AnimatorCondition[] conditions)
    {
        CheckOwned(destination, nameof(destination));
        var indices = new int[conditions.Length];
        for (int i = 0; i < conditions.Length; i++)
        {
            var condition = conditions[i];
            int index = IndexOfParameter(Animator.StringToHash(condition.parameter));
            if (index < 0 || m_parameters[index].name != condition.parameter)
                throw new ArgumentException($"Controller '{name}' has no parameter '{condition.parameter}'.", nameof(conditions));
            if (!condition.Fits(m_parameters[index].kind))
                throw new ArgumentException($"Condition {condition.mode} does not fit the {m_parameters[index].kind} parameter '{condition.parameter}'.", nameof(conditions));
            indices[i] = index;
        }
        return new AnimatorTransition(destination, (AnimatorCondition[])conditions.Clone(), indices);
    }

    private void CheckOwned(AnimatorState state, string argumentName)
    {
        if (state.controller != this)
            throw new ArgumentException($"State '{state.name}' belongs to another controller.", argumentName);
    }
}
