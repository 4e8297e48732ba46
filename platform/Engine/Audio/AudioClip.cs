namespace Engine;

/// <summary>
/// A short sound held as mono PCM samples from -1 to 1. Clips are made once (loaded or synthesised at start-up) and
/// played again and again by reference, so playing a sound builds nothing.
/// </summary>
public sealed class AudioClip
{
    /// <param name="name">The name the game asks for the sound by.</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="samples">The samples, from -1 to 1; the clip keeps the array.</param>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.name = name;
        this.sampleRate = sampleRate;
        this.samples = samples;
    }

    public string name { get; }

    public int sampleRate { get; }

    public float[] samples { get; }

    public float lengthSeconds => (float)samples.Length / sampleRate;
}
