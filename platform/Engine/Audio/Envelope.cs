namespace Engine;

/// <summary>How loud a voice of a <see cref="Synth"/> is over its life: a linear rise over <paramref name="attack"/>
/// seconds, then an exponential fall that reaches about -60 dB after <paramref name="decay"/> seconds.</summary>
public readonly record struct Envelope(float attack, float decay)
{
    /// <summary>Below -60 dB the voice is over.</summary>
    private const float DecayRate = 6.9f;

    /// <summary>Seconds the voice sounds for.</summary>
    public float length => attack + decay;

    /// <summary>The level, 0 to 1, <paramref name="t"/> seconds after the voice began.</summary>
    public float LevelAt(float t)
    {
        if (t < 0f || t >= length)
            return 0f;
        if (t < attack)
            return t / attack;
        return MathF.Exp(-DecayRate * (t - attack) / decay);
    }
}
