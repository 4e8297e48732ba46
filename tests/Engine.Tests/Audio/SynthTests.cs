/*
 * Checks that a Synth recipe renders to an AudioClip with the right length, loudness and timing,
 * and that the same seed repeats it exactly. A recipe chains Tone and Noise calls and ends in
 * Build, which returns the samples the tests inspect. The envelope that shapes a voice is also
 * tested alone, through LevelAt.
 */
namespace Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// The high gains push the mix over the peak so that scaling is needed, and the last voice,
    /// starting at 0.4, would outlast the 0.5 s clip. The seed changes the noise.
    /// </summary>
    private static AudioClip Noisy(uint seed) => new Synth("Noisy", 0.5f, seed)
        .Tone(Waveform.Saw, 200f, 50f, new Envelope(0.01f, 0.3f), gain: 3f)
        .Tone(Waveform.Square, 900f, 900f, new Envelope(0f, 0.2f), gain: 2f, startSeconds: 0.1f)
        .Noise(3000f, 200f, new Envelope(0.001f, 0.45f), gain: 5f)
        .Noise(500f, 500f, new Envelope(0.001f, 0.2f), highPass: true, startSeconds: 0.4f)
        .Build();

    [Fact]
    public void A_loud_recipe_is_scaled_to_the_peak_lasts_its_length_and_comes_out_the_same_every_time()
    {
        var clip = Noisy(7);

        Assert.Equal((int)(0.5f * Synth.SampleRate), clip.samples.Length);
        Assert.Equal(Synth.SampleRate, clip.sampleRate);
        Assert.Equal(Synth.Peak, clip.samples.Max(MathF.Abs), 1e-5f);
        Assert.Equal(clip.samples, Noisy(7).samples);
        Assert.NotEqual(clip.samples, Noisy(8).samples);
    }

    [Fact]
    public void A_voice_sounds_only_from_its_start_for_its_envelope_and_is_cut_at_the_clip_end()
    {
        // The voice would last until 0.2 + 0.01 + 0.5 = 0.71 s, so the clip's 0.3 s cuts it off.
        var clip = new Synth("Late", 0.3f).Tone(Waveform.Sine, 440f, 440f, new Envelope(0.01f, 0.5f), startSeconds: 0.2f).Build();

        int start = (int)(0.2f * Synth.SampleRate);
        Assert.All(clip.samples[..start], sample => Assert.Equal(0f, sample));
        Assert.Contains(clip.samples[start..], sample => MathF.Abs(sample) > 0.5f);
        Assert.Equal((int)(0.3f * Synth.SampleRate), clip.samples.Length);
    }

    [Fact]
    public void An_empty_recipe_stays_silent()
    {
        // The loudest sample here is 0, and scaling by a division through it would give NaN, which
        // this comparison would reject.
        Assert.All(new Synth("Nothing", 0.1f).Build().samples, sample => Assert.Equal(0f, sample));
    }

    /// <summary>
    /// Times and levels for a rise of 0.1 s and a fall of 1 s. Minus 60 dB is a level of 0.001, so
    /// half-way down, at 0.6, the level is 10^−1.5 ≈ 0.0316.
    /// </summary>
    public static TheoryData<float, float> EnvelopePoints => new()
    {
        { -0.1f, 0f },
        { 0.05f, 0.5f },
        { 0.1f, 1f },
        // Half-way through the fall is half-way in decibels, -30 dB.
        { 0.6f, 0.0317f },
        { 1.0999f, 0.001f },
        { 1.1f, 0f },
    };

    [Theory]
    [MemberData(nameof(EnvelopePoints))]
    public void An_envelope_rises_linearly_then_falls_to_about_minus_60_dB_at_its_end(float t, float level)
    {
        Assert.Equal(level, new Envelope(0.1f, 1f).LevelAt(t), 1e-3f);
    }
}
