using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays the engine's sounds through the audio device. Each clip is uploaded once, with a few aliases that share its
/// samples, so a sound can overlap itself (a rifle's burst) and a play only picks the next voice and starts it.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink, IDisposable
{
    /// <summary>Plays of one clip that can sound at once; a further one cuts off the oldest.</summary>
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> m_voices = new(ReferenceEqualityComparer.Instance);
    private bool m_disposed;

    private RaylibAudioSink()
    {
    }

    /// <summary>Opens the audio device; null, with one information line in the log, when there is none to open.</summary>
    public static RaylibAudioSink? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudioSink();
        Log.Info("No audio device could be opened; the game runs without sound.");
        return null;
    }

    /// <inheritdoc />
    public void Prepare(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (m_voices.Remove(clip, out var old))
            old.Unload();
        m_voices[clip] = Voices.Load(clip);
    }

    /// <inheritdoc />
    public void Play(in SoundPlay play)
    {
        if (m_disposed || !m_voices.TryGetValue(play.clip, out var voices))
            return;
        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, play.volume);
        // Here 1 is the left channel and 0 the right.
        Raylib.SetSoundPan(sound, 0.5f - 0.5f * play.pan);
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        if (m_disposed)
            return;
        m_disposed = true;
        foreach (var voices in m_voices.Values)
            voices.Unload();
        m_voices.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>A clip's uploaded sound and its aliases, played in turn.</summary>
    private sealed class Voices
    {
        private readonly Sound[] m_sounds;
        private int m_next;

        private Voices(Sound[] sounds) => m_sounds = sounds;

        public static Voices Load(AudioClip clip)
        {
            var pcm = new short[clip.samples.Length];
            for (int i = 0; i < pcm.Length; i++)
                pcm[i] = (short)(Math.Clamp(clip.samples[i], -1f, 1f) * short.MaxValue);
            Sound source;
            fixed (short* data = pcm)
            {
                // The sound copies the samples; the wave is only a view of them.
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = data };
                source = Raylib.LoadSoundFromWave(wave);
            }
            var sounds = new Sound[VoicesPerClip];
            sounds[0] = source;
            for (int i = 1; i < sounds.Length; i++)
                sounds[i] = Raylib.LoadSoundAlias(source);
            return new Voices(sounds);
        }

        public Sound Next()
        {
            var sound = m_sounds[m_next];
            m_next = (m_next + 1) % m_sounds.Length;
            return sound;
        }

        public void Unload()
        {
            for (int i = 1; i < m_sounds.Length; i++)
                Raylib.UnloadSoundAlias(m_sounds[i]);
            Raylib.UnloadSound(m_sounds[0]);
        }
    }
}
