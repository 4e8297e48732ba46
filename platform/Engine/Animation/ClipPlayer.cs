namespace Engine;

/// <summary>
/// Plays one <see cref="AnimationClip"/> on its object: every frame it advances by the scaled frame time and
/// writes each curve's value to its target. A clip's targets are looked up when it is first played here and kept.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly ClipSampler m_sampler;
    private ClipSampler.BoundClip? m_playing;
    private float m_length;
    private bool m_loop;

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
        m_sampler.Begin();
        m_sampler.Add(m_playing!, time, 1f);
        m_sampler.Apply();
    }
}
