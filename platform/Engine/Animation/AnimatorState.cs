namespace Engine;

/// <summary>A state of an <see cref="AnimatorController"/>: a clip played at a speed, and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitionList = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed)
    {
        this.controller = controller;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public AnimatorController controller { get; }

    public string name { get; }

    /// <summary>What the state plays; a state without a clip drives nothing and has always finished.
    /// Whether it starts over at its end is the clip's <see cref="AnimationClip.loop"/>.</summary>
    public AnimationClip? clip { get; }

    /// <summary>Clip seconds per second of frame time.</summary>
    public float speed { get; }

    /// <summary>The transitions out of this state, tested in the order they were added, after the any-state ones.</summary>
    public IReadOnlyList<AnimatorTransition> transitions => transitionList;
}

/// <summary>
/// A way from a state (or from any state) to <see cref="destination"/>, taken in the first frame in which all
/// conditions hold and the source state has played at least <see cref="exitTime"/> of its clip.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorCondition[] m_conditions;
    private float m_duration;
    private float? m_exitTime;

    internal AnimatorTransition(AnimatorState destination, AnimatorCondition[] conditions, int[] parameterIndices)
    {
        this.destination = destination;
        m_conditions = conditions;
        this.parameterIndices = parameterIndices;
    }

    public AnimatorState destination { get; }

    public IReadOnlyList<AnimatorCondition> conditions => m_conditions;

    /// <summary>Seconds of frame time over which the two states' clips are blended; 0 switches at once.</summary>
    public float duration
    {
        get => m_duration;
        set => m_duration = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A blend lasts a finite time of 0 or more.");
    }

    /// <summary>The fraction of the source state's clip (its normalized time, above 1 after loops) that must have
    /// played before the transition may be taken; null for none.</summary>
    public float? exitTime
    {
        get => m_exitTime;
        set => m_exitTime = value is not { } time || (time >= 0f && float.IsFinite(time)) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An exit time is a finite fraction of 0 or more.");
    }

    /// <summary>The index in the controller's parameters of each condition's parameter.</summary>
    internal int[] parameterIndices { get; }

    internal AnimatorCondition[] conditionArray => m_conditions;
}
