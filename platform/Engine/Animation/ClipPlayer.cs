using System.Numerics;

namespace Engine;

/// <summary>
/// Plays one <see cref="AnimationClip"/> on its object: every frame it advances by the scaled frame time and
/// writes each curve's value to its target. Targets are looked up once when playing starts.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private const float ActiveThreshold = 0.5f;

    private readonly List<Track> m_tracks = new();
    private readonly List<Target> m_targets = new();
    private float m_length;
    private bool m_loop;

    /// <summary>The clip this player holds.</summary>
    public AnimationClip? clip { get; set; }

    /// <summary>Play <see cref="clip"/> from the start whenever this player is enabled.</summary>
    public bool playAutomatically { get; set; }

    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the clip being played.</summary>
    public float time { get; private set; }

    /// <summary>Plays <see cref="clip"/> from time 0, setting its pose at once; false without a clip.</summary>
    public bool Play()
    {
        if (clip is null)
            return false;
        Bind(clip);
        m_length = clip.length;
        m_loop = clip.loop;
        time = 0f;
        isPlaying = true;
        Sample();
        return true;
    }

    /// <summary>Plays <see cref="clip"/> when it is named <paramref name="clipName"/>; false otherwise.</summary>
    public bool Play(string clipName) => clip is not null && clip.name == clipName && Play();

    /// <summary>Stops playing; the targets keep the pose they have.</summary>
    public void Stop()
    {
        isPlaying = false;
        time = 0f;
    }

    protected override void OnEnable()
    {
        if (playAutomatically)
            Play();
    }

    protected override void OnUpdate()
    {
        if (!isPlaying)
            return;
        time += host.time.deltaTime;
        if (time >= m_length)
        {
            if (m_loop)
                time = m_length > 0f ? time % m_length : 0f;
            else
            {
                time = m_length;
                isPlaying = false;
            }
        }
        Sample();
    }

    private void Sample()
    {
        foreach (var track in m_tracks)
        {
            var target = track.target.transform;
            if (target.isDestroyed)
                continue;
            float value = track.curve.Evaluate(time);
            switch (track.property)
            {
                case AnimatedProperty.LocalPositionX: target.localPosition = target.localPosition with { X = value }; break;
                case AnimatedProperty.LocalPositionY: target.localPosition = target.localPosition with { Y = value }; break;
                case AnimatedProperty.LocalPositionZ: target.localPosition = target.localPosition with { Z = value }; break;
                case AnimatedProperty.LocalEulerX: track.target.euler.X = value; break;
                case AnimatedProperty.LocalEulerY: track.target.euler.Y = value; break;
                case AnimatedProperty.LocalEulerZ: track.target.euler.Z = value; break;
                case AnimatedProperty.LocalScaleX: target.localScale = target.localScale with { X = value }; break;
                case AnimatedProperty.LocalScaleY: target.localScale = target.localScale with { Y = value }; break;
                case AnimatedProperty.LocalScaleZ: target.localScale = target.localScale with { Z = value }; break;
                case AnimatedProperty.Active: target.sceneObject.SetActive(value > ActiveThreshold); break;
                case AnimatedProperty.CanvasGroupAlpha:
                    if (target.sceneObject.GetComponent<CanvasGroup>() is { } group)
                        group.alpha = value;
                    break;
            }
        }
        // Angles are written together, since reading them back from a rotation may give an equivalent other triple.
        foreach (var target in m_targets)
        {
            if (target.rotates && !target.transform.isDestroyed)
                target.transform.localEulerAngles = target.euler;
        }
    }

    private void Bind(AnimationClip playing)
    {
        m_tracks.Clear();
        m_targets.Clear();
        foreach (var binding in playing.bindings)
        {
            var transform = Resolve(binding.relativePath);
            if (transform is null)
            {
                Log.Warning($"Clip '{playing.name}' on '{sceneObject.name}' drives '{binding.relativePath}', which is not there.");
                continue;
            }
            var target = TargetFor(transform);
            if (binding.property is AnimatedProperty.LocalEulerX or AnimatedProperty.LocalEulerY or AnimatedProperty.LocalEulerZ)
                target.rotates = true;
            m_tracks.Add(new Track(target, binding.property, binding.curve));
        }
    }

    private Target TargetFor(Transform transform)
    {
        foreach (var target in m_targets)
        {
            if (target.transform == transform)
                return target;
        }
        var added = new Target(transform) { euler = transform.localEulerAngles };
        m_targets.Add(added);
        return added;
    }

    /// <summary>The descendant named by a slash-separated path of child names; this object for an empty path.</summary>
    private Transform? Resolve(string relativePath)
    {
        var current = transform;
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

    private readonly record struct Track(Target target, AnimatedProperty property, AnimationCurve curve);

    /// <summary>One driven object; its angles start from its pose when playing starts, so undriven angles stay put.</summary>
    private sealed class Target(Transform transform)
    {
        public readonly Transform transform = transform;
        public Vector3 euler;
        public bool rotates;
    }
}
