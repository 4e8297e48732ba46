namespace Engine;

/// <summary>Curves that drive properties of an object and its descendants over time, played by a <see cref="ClipPlayer"/>.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationBinding> m_bindings = new();
    private readonly List<AnimationEvent> m_events = new();

    public AnimationClip(string name) => this.name = name;

    public string name { get; }

    /// <summary>Whether playing starts over at the end instead of stopping there.</summary>
    public bool loop { get; set; }

    public IReadOnlyList<AnimationBinding> bindings => m_bindings;

    /// <summary>The clip's events, ordered by time (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> events => m_events;

    /// <summary>Seconds from 0 to the latest key of any curve or the latest event; 0 without either.</summary>
    public float length
    {
        get
        {
            float latest = 0f;
            foreach (var binding in m_bindings)
            {
                var keys = binding.curve.keys;
                if (keys.Count > 0)
                    latest = Math.Max(latest, keys[^1].time);
            }
            if (m_events.Count > 0)
                latest = Math.Max(latest, m_events[^1].time);
            return latest;
        }
    }

    /// <summary>Lets <paramref name="curve"/> drive <paramref name="property"/> of the object at <paramref name="relativePath"/>:
    /// slash-separated names of descendants from the player's object, such as "Body/Arm", or empty for the player's own object.
    /// A path that names no object is reported when playing starts and that curve is left out.</summary>
    public void AddCurve(string relativePath, AnimatedProperty property, AnimationCurve curve) =>
        m_bindings.Add(new AnimationBinding(relativePath, property, curve));

    /// <summary>Makes playing tell the receivers on the player's object (<see cref="IAnimationEventReceiver"/>) the
    /// <paramref name="functionName"/> once the clip's time reaches <paramref name="time"/> seconds.</summary>
    public void AddEvent(float time, string functionName)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "An event's time is finite and not negative.");
        int index = m_events.Count;
        while (index > 0 && m_events[index - 1].time > time)
            index--;
        m_events.Insert(index, new AnimationEvent(time, functionName));
    }
}

/// <summary>A named moment of a clip.</summary>
public readonly record struct AnimationEvent(float time, string functionName);

/// <summary>One curve of a clip and what it drives.</summary>
public readonly record struct AnimationBinding(string relativePath, AnimatedProperty property, AnimationCurve curve);
