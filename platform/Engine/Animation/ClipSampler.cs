using System.Numerics;

namespace Engine;

/// <summary>
/// Writes clips onto the objects below one root, for a <see cref="ClipPlayer"/> or an <see cref="Animator"/>.
/// Each clip's paths are resolved once, on its first use, and kept; a path that names no object (or an object
/// without the component a curve drives) is reported then and left out. Every frame the owner adds the clips it
/// plays with their weights and calls <see cref="Apply"/>: a number driven by several clips takes their
/// weighted mean, an object's activity follows the heaviest clip, so a crossfade switches it at its midpoint.
/// Nothing is allocated once every clip played has been bound.
/// </summary>
internal sealed class ClipSampler(Component owner)
{
    private const float ActiveThreshold = 0.5f;

    private readonly Dictionary<AnimationClip, BoundClip> m_clips = new();
    private readonly List<Target> m_targets = new();
    private readonly List<Channel> m_channels = new();
    private int m_frame;

    /// <summary>The clip with its targets, resolved on the first call for that clip.</summary>
    public BoundClip Bind(AnimationClip clip)
    {
        if (m_clips.TryGetValue(clip, out var bound))
            return bound;
        var tracks = new List<Track>();
        foreach (var binding in clip.bindings)
        {
            var channel = Resolve(clip, binding);
            if (channel is not null)
                tracks.Add(new Track(channel, binding.curve));
        }
        bound = new BoundClip(tracks.ToArray());
        m_clips.Add(clip, bound);
        return bound;
    }

    /// <summary>Starts a new pose: what was added before no longer counts.</summary>
    public void Begin() => m_frame++;

    /// <summary>Adds <paramref name="clip"/> at <paramref name="time"/> seconds to the pose with <paramref name="weight"/>;
    /// a weight of 0 or less adds nothing.</summary>
    public void Add(BoundClip clip, float time, float weight)
    {
        if (!(weight > 0f))
            return;
        foreach (var track in clip.tracks)
            track.channel.Accumulate(track.curve.Evaluate(time), weight, m_frame);
    }

    /// <summary>Writes the pose added since <see cref="Begin"/> to its targets.</summary>
    public void Apply()
    {
        foreach (var channel in m_channels)
        {
            if (channel.frame == m_frame && !channel.target.transform.isDestroyed)
                Write(channel);
        }
        // Angles are written together, since reading them back from a rotation may give an equivalent other triple.
        foreach (var target in m_targets)
        {
            if (target.eulerFrame == m_frame && !target.transform.isDestroyed)
                target.transform.localEulerAngles = target.euler;
        }
    }

    private void Write(Channel channel)
    {
        var target = channel.target;
        var transform = target.transform;
        float value = channel.value;
        switch (channel.property)
        {
            case AnimatedProperty.LocalPositionX: transform.localPosition = transform.localPosition with { X = value }; break;
            case AnimatedProperty.LocalPositionY: transform.localPosition = transform.localPosition with { Y = value }; break;
            case AnimatedProperty.LocalPositionZ: transform.localPosition = transform.localPosition with { Z = value }; break;
            case AnimatedProperty.LocalEulerX: target.SetAngle(0, value, m_frame); break;
            case AnimatedProperty.LocalEulerY: target.SetAngle(1, value, m_frame); break;
            case AnimatedProperty.LocalEulerZ: target.SetAngle(2, value, m_frame); break;
            case AnimatedProperty.LocalScaleX: transform.localScale = transform.localScale with { X = value }; break;
            case AnimatedProperty.LocalScaleY: transform.localScale = transform.localScale with { Y = value }; break;
            case AnimatedProperty.LocalScaleZ: transform.localScale = transform.localScale with { Z = value }; break;
            case AnimatedProperty.Active: transform.sceneObject.SetActive(channel.heaviestValue > ActiveThreshold); break;
            case AnimatedProperty.GraphicColorR: target.graphic!.color = target.graphic.color with { r = value }; break;
            case AnimatedProperty.GraphicColorG: target.graphic!.color = target.graphic.color with { g = value }; break;
            case AnimatedProperty.GraphicColorB: target.graphic!.color = target.graphic.color with { b = value }; break;
            case AnimatedProperty.GraphicColorA: target.graphic!.color = target.graphic.color with { a = value }; break;
            case AnimatedProperty.CanvasGroupAlpha: target.canvasGroup!.alpha = value; break;
            case AnimatedProperty.AnchoredPositionX: target.rectTransform!.anchoredPosition = target.rectTransform.anchoredPosition with { X = value }; break;
            case AnimatedProperty.AnchoredPositionY: target.rectTransform!.anchoredPosition = target.rectTransform.anchoredPosition with { Y = value }; break;
        }
    }

    private Channel? Resolve(AnimationClip clip, AnimationBinding binding)
    {
        var transform = Find(binding.relativePath);
        if (transform is null)
        {
            Log.Warning($"Clip '{clip.name}' on '{owner.sceneObject.name}' drives '{binding.relativePath}', which is not there.");
            return null;
        }
        var target = TargetFor(transform);
        bool hasComponent = binding.property switch
        {
            >= AnimatedProperty.GraphicColorR and <= AnimatedProperty.GraphicColorA => target.graphic is not null,
            AnimatedProperty.CanvasGroupAlpha => target.canvasGroup is not null,
            AnimatedProperty.AnchoredPositionX or AnimatedProperty.AnchoredPositionY => target.rectTransform is not null,
            _ => true,
        };
        if (!hasComponent)
        {
            Log.Warning($"Clip '{clip.name}' on '{owner.sceneObject.name}' drives {binding.property} of '{binding.relativePath}', which has no such component.");
            return null;
        }
        foreach (var channel in m_channels)
        {
            if (channel.target == target && channel.property == binding.property)
                return channel;
        }
        var added = new Channel(target, binding.property);
        m_channels.Add(added);
        return added;
    }

    private Target TargetFor(Transform transform)
    {
        foreach (var target in m_targets)
        {
            if (target.transform == transform)
                return target;
        }
        var added = new Target(transform);
        m_targets.Add(added);
        return added;
    }

    /// <summary>The descendant named by a slash-separated path of child names; the owner's object for an empty path.</summary>
    private Transform? Find(string relativePath)
    {
        var current = owner.transform;
        if (relativePath.Length == 0)
            return current;
        foreach (var childName in relativePath.Split('/'))
        {
            current = FindChild(current, childName);
            if (current is null)
                return null;
        }
        return current;
    }

    private static Transform? FindChild(Transform parent, string childName)
    {
        foreach (var child in parent.children)
        {
            if (child.sceneObject.name == childName)
                return child;
        }
        return null;
    }

    /// <summary>A clip with each of its curves tied to the channel it drives.</summary>
    internal sealed class BoundClip(Track[] tracks)
    {
        public readonly Track[] tracks = tracks;
    }

    internal readonly record struct Track(Channel channel, AnimationCurve curve);

    /// <summary>One driven object. Its angles start from its pose when it is first bound and are kept from then on, so
    /// angles no curve drives stay put; they are never read back, as a rotation may give an equivalent other triple.</summary>
    internal sealed class Target(Transform transform)
    {
        public readonly Transform transform = transform;
        public readonly Graphic? graphic = transform.sceneObject.GetComponent<Graphic>();
        public readonly CanvasGroup? canvasGroup = transform.sceneObject.GetComponent<CanvasGroup>();
        public readonly RectTransform? rectTransform = transform.sceneObject.GetComponent<RectTransform>();
        public Vector3 euler = transform.localEulerAngles;
        public int eulerFrame;

        public void SetAngle(int axis, float degrees, int frame)
        {
            euler[axis] = degrees;
            eulerFrame = frame;
        }
    }

    /// <summary>One property of one target, collecting the weighted values of the clips added this frame.</summary>
    internal sealed class Channel(Target target, AnimatedProperty property)
    {
        public readonly Target target = target;
        public readonly AnimatedProperty property = property;
        public int frame;
        private float m_weightedSum;
        private float m_totalWeight;
        private float m_heaviestWeight;

        /// <summary>The value of the clip with the largest weight; of the later one on a tie.</summary>
        public float heaviestValue { get; private set; }

        public float value => m_weightedSum / m_totalWeight;

        public void Accumulate(float sample, float weight, int currentFrame)
        {
            if (frame != currentFrame)
            {
                frame = currentFrame;
                m_weightedSum = 0f;
                m_totalWeight = 0f;
                m_heaviestWeight = 0f;
            }
            m_weightedSum += sample * weight;
            m_totalWeight += weight;
            if (weight >= m_heaviestWeight)
            {
                m_heaviestWeight = weight;
                heaviestValue = sample;
            }
        }
    }
}
