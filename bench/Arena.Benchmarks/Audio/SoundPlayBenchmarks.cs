using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Arena.Benchmarks.Audio;

/// <summary>Cost of asking for a fight's sounds in one frame: a burst of positional shots and blasts heard from a
/// listener, and a one-shot. Clips are found once and played by reference, so asking should allocate nothing.</summary>
[MemoryDiagnoser]
public class SoundPlayBenchmarks
{
    private readonly EngineHost m_host = new();
    private AudioClip m_shot = null!;
    private AudioClip m_blast = null!;
    private AudioClip m_hit = null!;

    [GlobalSetup]
    public void Build()
    {
        GameSounds.Register(m_host);
        m_host.audio.UseSink(new DiscardingSink());
        m_host.CreateObject("Ears").AddComponent<AudioListener>();
        m_host.Step(1f / 60f);
        m_shot = m_host.audio.Find(SoundNames.RifleShot)!;
        m_blast = m_host.audio.Find(SoundNames.RocketBlast)!;
        m_hit = m_host.audio.Find(SoundNames.HitDealt)!;
    }

    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < 8; i++)
            m_host.audio.PlayAt(m_shot, new Vector3(i, 1f, 12f));
        m_host.audio.PlayAt(m_blast, new Vector3(-6f, 0f, 20f));
        m_host.audio.PlayOneShot(m_hit);
    }

    /// <summary>Takes every play and keeps nothing, so only the asking is measured.</summary>
    private sealed class DiscardingSink : IAudioSink
    {
        public void Prepare(AudioClip clip)
        {
        }

        public void Play(in SoundPlay play)
        {
        }
    }
}
