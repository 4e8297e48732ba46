namespace Engine;

/// <summary>Curves that drive properties of an object and its descendants over time, played by a <see cref="ClipPlayer"/>.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationBinding> m_bindings = new();

    public AnimationClip(string name) => this.name = name;

    public string name { get; }

    /// <summary>Whether playing starts over at the end instead of stopping there.</summary>
    public bool loop { get; set; }

    public IReadOnlyList<AnimationBinding> bindings => m_bindings;

    /// <summary>Seconds from 0 to the latest key of any curve; 0 without keys.</summary>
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
            return latest;
        }
    }

    /// <summary>Lets <paramref name="curve"/> drive <paramref name="property"/> of the object at <paramref name="relativePath"/>:
    /// slash-separated names of descendants from the player's object, such as "Body/Arm", or empty for the player's own object.
    /// A path that names no object is reported when playing starts and that curve is left out.</summary>
    public void AddCurve(string relativePath, AnimatedProperty property, AnimationCurve curve) =>
        m_bindings.Add(new AnimationBinding(relativePath, property, curve));
}

/// <summary>One curve of a clip and what it drives.</summary>
public readonly record struct AnimationBinding(string relativePath, AnimatedProperty property, AnimationCurve curve);
