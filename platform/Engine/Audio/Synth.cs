namespace Engine;

/// <summary>
/// A small synthesiser that builds one clip from voices mixed into a buffer: oscillators with a pitch sweep and
/// filtered noise, each under its own envelope and starting at its own time. The result is scaled so its peak sits at
/// <see cref="Peak"/>, so no recipe clips, and its noise comes from its own seeded generator, so a recipe always
/// gives the same samples and draws nothing from the game's shared random numbers.
/// </summary>
public sealed class Synth
{
    /// <summary>The rate every synthesised clip is made at: plenty for short effects, half the memory of CD rate.</summary>
    public const int SampleRate = 22050;

    /// <summary>The loudest sample of a built clip.</summary>
    public const float Peak = 0.9f;

    private readonly string m_name;
    private readonly float[] m_buffer;
    private uint m_noiseState;

    /// <param name="name">The clip's name.</param>
    /// <param name="lengthSeconds">How long the clip lasts; voices are cut there.</param>
    /// <param name="seed">Seeds the noise; recipes give each sound its own so that two noisy sounds differ.</param>
    public Synth(string name, float lengthSeconds, uint seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lengthSeconds);
        m_name = name;
        m_buffer = new float[Math.Max(1, (int)(lengthSeconds * SampleRate))];
        m_noiseState = seed == 0 ? 1u : seed;
    }

    /// <summary>Adds an oscillator whose pitch glides exponentially from <paramref name="startHz"/> to <paramref name="endHz"/>
    /// over the envelope's length.</summary>
    public Synth Tone(Waveform waveform, float startHz, float endHz, Envelope envelope, float gain = 1f, float startSeconds = 0f)
    {
        double phase = 0;
        int first = FirstSample(startSeconds);
        int count = SampleCount(first, envelope);
        float ratio = endHz / startHz;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float hz = startHz * MathF.Pow(ratio, t / envelope.length);
            phase += hz / SampleRate;
            m_buffer[first + i] += gain * envelope.LevelAt(t) * Oscillate(waveform, phase - Math.Floor(phase));
        }
        return this;
    }

    /// <summary>Adds white noise through a one-pole low-pass filter whose cut-off glides from <paramref name="startCutoffHz"/>
    /// to <paramref name="endCutoffHz"/>; with <paramref name="highPass"/> what the filter removes is kept instead.</summary>
    public Synth Noise(float startCutoffHz, float endCutoffHz, Envelope envelope, float gain = 1f, float startSeconds = 0f, bool highPass = false)
    {
        int first = FirstSample(startSeconds);
        int count = SampleCount(first, envelope);
        float ratio = endCutoffHz / startCutoffHz;
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float cutoff = startCutoffHz * MathF.Pow(ratio, t / envelope.length);
            float alpha = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            float white = NextNoise();
            low += alpha * (white - low);
            m_buffer[first + i] += gain * envelope.LevelAt(t) * (highPass ? white - low : low);
        }
        return this;
    }

    /// <summary>The finished clip, scaled to <see cref="Peak"/> (a silent recipe stays silent).</summary>
    public AudioClip Build()
    {
        float loudest = 0f;
        foreach (float sample in m_buffer)
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        if (loudest > 0f)
        {
            float scale = Peak / loudest;
            for (int i = 0; i < m_buffer.Length; i++)
                m_buffer[i] *= scale;
        }
        return new AudioClip(m_name, SampleRate, m_buffer);
    }

    private static float Oscillate(Waveform waveform, double cycle)
    {
        float x = (float)cycle;
        return waveform switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * x),
            Waveform.Triangle => 1f - 4f * MathF.Abs(x - 0.5f),
            Waveform.Square => x < 0.5f ? 1f : -1f,
            Waveform.Saw => 2f * x - 1f,
            _ => throw new ArgumentOutOfRangeException(nameof(waveform)),
        };
    }

    private int FirstSample(float startSeconds) => Math.Clamp((int)(startSeconds * SampleRate), 0, m_buffer.Length);

    private int SampleCount(int first, Envelope envelope) => Math.Min(m_buffer.Length - first, (int)MathF.Ceiling(envelope.length * SampleRate));

    /// <summary>Xorshift: uniform in -1..1, cheap and the same on every machine.</summary>
    private float NextNoise()
    {
        m_noiseState ^= m_noiseState << 13;
        m_noiseState ^= m_noiseState >> 17;
        m_noiseState ^= m_noiseState << 5;
        return m_noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
