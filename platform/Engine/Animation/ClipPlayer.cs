namespace Engine;

/// <summary>
/// Plays one <see cref="AnimationClip"/> on its object: every frame it advances by the scaled frame time and
/// writes each curve's value to its target. A clip's targets are looked up when it is first played here and kept.
/// The clip's events that the time passes are then told to the <see cref="IAnimationEventReceiver"/>s on this object,
/// in order; an event at the very start is told in the first update after playing starts.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly ClipSampler m_sampler;
    private ClipSampler.BoundClip? m_playing;
    private float m_length;
    private bool m_loop;
    private AnimationClip? m_playingClip;
    private int m_playCount;
    private readonly List<IAnimationEventReceiver> m_receivers = new();

    public ClipPlayer() => m_sampler = new ClipSampler(this);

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
        m_playing = m_sampler.Bind(clip);
        m_playingClip = clip;
        m_playCount++;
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
        m_playCount++;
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
        // Events are told from just after the previous time; a fresh play starts before 0 so an event at 0 is told.
        float from = time > 0f ? time : -1f;
        time += host.time.deltaTime;
        bool wrapped = false;
        if (time >= m_length)
        {
            if (m_loop)
            {
                time = m_length > 0f ? time % m_length : 0f;
                wrapped = true;
            }
            else
            {
                time = m_length;
                isPlaying = false;
            }
        }
        Sample();
        if (wrapped)
        {
            if (TellEvents(from, m_length))
                TellEvents(-1f, time);
        }
        else
            TellEvents(from, time);
    }

    /// <summary>Tells the events after <paramref name="after"/> up to <paramref name="upTo"/>; false when a receiver
    /// played or stopped meanwhile, which ends the telling of the old play.</summary>
    private bool TellEvents(float after, float upTo)
    {
        var events = m_playingClip!.events;
        if (events.Count == 0)
            return true;
        int play = m_playCount;
        for (int i = 0; i < events.Count; i++)
        {
            var animationEvent = events[i];
            if (animationEvent.time <= after || animationEvent.time > upTo)
                continue;
            m_receivers.Clear();
            sceneObject.GetComponents(m_receivers);
            foreach (var receiver in m_receivers)
                receiver.OnAnimationEvent(animationEvent.functionName);
            if (play != m_playCount)
                return false;
        }
        return true;
    }

    private void Sample()
    {
        m_sampler.Begin();
        m_sampler.Add(m_playing!, time, 1f);
        m_sampler.Apply();
    }
}
