using System.Numerics;

namespace Engine;

/// <summary>
/// The engine's sound: the clips the game registered, the volume, and the listener that positional sounds are heard
/// from. Without a sink (no audio device, a headless run) every request is accepted and nothing sounds.
/// </summary>
public sealed class AudioOutput
{
    /// <summary>Closer than this a positional sound plays at full volume.</summary>
    public const float FullVolumeDistance = 4f;

    /// <summary>Farther than this a positional sound is not heard at all.</summary>
    public const float SilentDistance = 80f;

    /// <summary>Quieter than this a play is not worth sending to the sink.</summary>
    private const float Inaudible = 1e-3f;

    private readonly Dictionary<string, AudioClip> m_clips = new(StringComparer.Ordinal);
    private IAudioSink? m_sink;
    private float m_volume = 1f;

    /// <summary>Overall volume, 0 to 1.</summary>
    public float volume
    {
        get => m_volume;
        set => m_volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Nothing is sent to the sink while muted.</summary>
    public bool muted { get; set; }

    /// <summary>What positional sounds are heard from; set by an enabled <see cref="AudioListener"/>.</summary>
    public AudioListener? listener { get; internal set; }

    /// <summary>Where sounds go; null when there is none, and sounds are then silently dropped.</summary>
    public IAudioSink? sink => m_sink;

    /// <summary>Sends sounds to <paramref name="newSink"/> from now on, after preparing every registered clip on it; null for silence.</summary>
    public void UseSink(IAudioSink? newSink)
    {
        m_sink = newSink;
        if (newSink is null)
            return;
        foreach (var clip in m_clips.Values)
            newSink.Prepare(clip);
    }

    /// <summary>Makes a clip playable by its name; a clip of the same name is replaced.</summary>
    public void Register(AudioClip clip)
    {
        m_clips[clip.name] = clip;
        m_sink?.Prepare(clip);
    }

    /// <summary>The registered clip of that name, or null.</summary>
    public AudioClip? Find(string name) => m_clips.GetValueOrDefault(name);

    /// <summary>Plays a sound that belongs to no place in the world: the interface's, or the listener's own.</summary>
    public void PlayOneShot(AudioClip clip, float clipVolume = 1f) => Send(new SoundPlay(clip, null, m_volume * clipVolume, 0f));

    /// <summary>Plays a sound at <paramref name="position"/>, panned and faded by where it lies from the listener
    /// (without a listener it is heard as if beside it).</summary>
    public void PlayAt(AudioClip clip, Vector3 position, float clipVolume = 1f)
    {
        float pan = 0f;
        float attenuation = 1f;
        if (listener is { isDestroyed: false } ears)
        {
            var offset = position - ears.transform.position;
            float distance = offset.Length();
            attenuation = Attenuation(distance);
            if (distance > 1e-4f)
                pan = Math.Clamp(Vector3.Dot(offset / distance, ears.transform.right), -1f, 1f);
        }
        Send(new SoundPlay(clip, position, m_volume * clipVolume * attenuation, pan));
    }

    /// <summary>How loud a sound is at <paramref name="distance"/> from the listener, 0 to 1: full up close, falling
    /// with the inverse of the distance, and faded out to nothing towards <see cref="SilentDistance"/>.</summary>
    public static float Attenuation(float distance)
    {
        if (distance <= FullVolumeDistance)
            return 1f;
        if (distance >= SilentDistance)
            return 0f;
        float fade = 1f - (distance - FullVolumeDistance) / (SilentDistance - FullVolumeDistance);
        return FullVolumeDistance / distance * fade;
    }

    private void Send(in SoundPlay play)
    {
        if (m_sink is null || muted || play.volume < Inaudible)
            return;
        m_sink.Play(play);
    }
}
