/*
 * Builds each clip by layering tones and filtered noise on a Synth and finishing with Build. All
 * hands the clips out one by one, and GameSounds collects them once into an array that it
 * registers on each host. One-off sounds have a recipe method of their own, while the booster
 * sounds share Chime and differ in notes, spacing and waveform. Recipes with a noise layer pass a
 * seed, a different one for each; purely tonal ones leave it out.
 */
using Engine;

namespace Game;

/// <summary>
/// Every sound of the game, synthesised at start-up: each a short recipe of oscillators and filtered noise, so
/// nothing is shipped or licensed. Shots are short and percussive, pick-ups rise, losses fall, and the three weapons
/// differ in weight: the rocket launcher thumps and whooshes, the rifle cracks, the shotgun booms.
/// </summary>
public static class SoundRecipes
{
    /// <summary>Builds every sound, named as in <see cref="SoundNames"/>.</summary>
    public static IEnumerable<AudioClip> All()
    {
        // The iterator is lazy, so a clip is synthesised only when the caller reaches it, and
        // enumerating again would synthesise everything again. A recipe that is not yielded here
        // never gets registered by GameSounds.
        yield return RocketShot();
        yield return RifleShot();
        yield return ShotgunShot();
        yield return RocketBlast();
        yield return HitTaken();
        yield return HitDealt();
        yield return Kill();
        yield return Jump();
        yield return Land();
        yield return Chime(SoundNames.BoosterMoveSpeed, [660f, 880f, 1320f], 0.06f);
        yield return Chime(SoundNames.BoosterInvincible, [392f, 523f, 784f], 0.09f, Waveform.Triangle);
        // The first note is struck twice before the rise, which sets this chime apart from the
        // others by rhythm as well as by waveform.
        yield return Chime(SoundNames.BoosterDoubleShot, [880f, 880f, 1175f], 0.07f, Waveform.Square);
        yield return Chime(SoundNames.BoosterInfiniteAmmo, [523f, 659f, 784f, 1047f], 0.05f);
        yield return Chime(SoundNames.BoosterKillHealth, [440f, 554f, 659f], 0.1f, Waveform.Triangle);
        yield return CrystalTaken();
        yield return CrystalLost();
        yield return Result();
        yield return Click();
    }

    /// <summary>
    /// The tone drops from 140 to 45 for the thump, while the noise has the slower envelope and
    /// outlasts it as the whoosh. Its envelope times add up to 0.53 s, which fits the 0.55 s clip.
    /// </summary>
    private static AudioClip RocketShot() => new Synth(SoundNames.RocketShot, 0.55f, seed: 11)
        .Tone(Waveform.Sine, 140f, 45f, new Envelope(0.004f, 0.25f), gain: 0.9f)
        .Noise(2500f, 400f, new Envelope(0.03f, 0.5f), gain: 0.7f)
        .Build();

    private static AudioClip RifleShot() => new Synth(SoundNames.RifleShot, 0.16f, seed: 12)
        .Noise(6000f, 1500f, new Envelope(0.001f, 0.12f), gain: 1f)
        .Tone(Waveform.Square, 320f, 120f, new Envelope(0.001f, 0.05f), gain: 0.35f)
        .Build();

    private static AudioClip ShotgunShot() => new Synth(SoundNames.ShotgunShot, 0.45f, seed: 13)
        .Noise(4000f, 300f, new Envelope(0.002f, 0.4f), gain: 1f)
        .Tone(Waveform.Sine, 110f, 50f, new Envelope(0.002f, 0.2f), gain: 0.8f)
        .Build();

    /// <summary>
    /// Two long layers carry the rumble; the high-passed noise is over after about 0.08 s and only
    /// sharpens the onset.
    /// </summary>
    private static AudioClip RocketBlast() => new Synth(SoundNames.RocketBlast, 1.1f, seed: 14)
        .Noise(1800f, 120f, new Envelope(0.005f, 1.05f), gain: 1f)
        .Tone(Waveform.Sine, 90f, 30f, new Envelope(0.005f, 0.6f), gain: 0.9f)
        .Noise(5000f, 2000f, new Envelope(0.001f, 0.08f), gain: 0.4f, highPass: true)
        .Build();

    private static AudioClip HitTaken() => new Synth(SoundNames.HitTaken, 0.3f, seed: 15)
        .Tone(Waveform.Square, 220f, 110f, new Envelope(0.002f, 0.22f), gain: 0.6f)
        .Noise(900f, 300f, new Envelope(0.002f, 0.15f), gain: 0.6f)
        .Build();

    private static AudioClip HitDealt() => new Synth(SoundNames.HitDealt, 0.12f)
        .Tone(Waveform.Triangle, 1800f, 1400f, new Envelope(0.001f, 0.1f))
        .Build();

    /// <summary>
    /// The second note starts at 0.1 s, before the first one's 0.142 s envelope has run out, so the
    /// two overlap briefly instead of leaving a gap.
    /// </summary>
    private static AudioClip Kill() => new Synth(SoundNames.Kill, 0.5f)
        .Tone(Waveform.Square, 988f, 988f, new Envelope(0.002f, 0.14f), gain: 0.5f)
        .Tone(Waveform.Square, 1319f, 1319f, new Envelope(0.002f, 0.3f), gain: 0.5f, startSeconds: 0.1f)
        .Build();

    /// <summary>
    /// Both layers sweep upwards, the reverse of Land, where both sweep down.
    /// </summary>
    private static AudioClip Jump() => new Synth(SoundNames.Jump, 0.25f, seed: 16)
        .Tone(Waveform.Sine, 260f, 620f, new Envelope(0.01f, 0.2f), gain: 0.7f)
        .Noise(1200f, 3000f, new Envelope(0.05f, 0.15f), gain: 0.3f)
        .Build();

    private static AudioClip Land() => new Synth(SoundNames.Land, 0.22f, seed: 17)
        .Noise(700f, 150f, new Envelope(0.002f, 0.2f), gain: 1f)
        .Tone(Waveform.Sine, 120f, 70f, new Envelope(0.002f, 0.12f), gain: 0.6f)
        .Build();

    private static AudioClip CrystalTaken() => new Synth(SoundNames.CrystalTaken, 0.8f)
        .Tone(Waveform.Sine, 1047f, 1047f, new Envelope(0.005f, 0.5f), gain: 0.6f)
        .Tone(Waveform.Sine, 1568f, 1568f, new Envelope(0.005f, 0.6f), gain: 0.5f, startSeconds: 0.08f)
        .Tone(Waveform.Triangle, 2093f, 2093f, new Envelope(0.005f, 0.55f), gain: 0.35f, startSeconds: 0.16f)
        .Build();

    /// <summary>
    /// Each tone glides down to about half its starting frequency, an octave, so the pair keeps its
    /// interval while falling.
    /// </summary>
    private static AudioClip CrystalLost() => new Synth(SoundNames.CrystalLost, 0.7f)
        .Tone(Waveform.Triangle, 784f, 392f, new Envelope(0.005f, 0.6f), gain: 0.7f)
        .Tone(Waveform.Sine, 523f, 262f, new Envelope(0.005f, 0.6f), gain: 0.5f, startSeconds: 0.05f)
        .Build();

    /// <summary>
    /// The last note leaves no slack: 0.54 + 0.01 + 1.05 is 1.6 s, exactly the clip's length.
    /// Moving or lengthening it means raising that length too.
    /// </summary>
    private static AudioClip Result() => new Synth(SoundNames.Result, 1.6f)
        .Tone(Waveform.Triangle, 523f, 523f, new Envelope(0.01f, 0.5f), gain: 0.6f)
        .Tone(Waveform.Triangle, 659f, 659f, new Envelope(0.01f, 0.5f), gain: 0.6f, startSeconds: 0.18f)
        .Tone(Waveform.Triangle, 784f, 784f, new Envelope(0.01f, 0.5f), gain: 0.6f, startSeconds: 0.36f)
        .Tone(Waveform.Sine, 1047f, 1047f, new Envelope(0.01f, 1.05f), gain: 0.7f, startSeconds: 0.54f)
        .Build();

    private static AudioClip Click() => new Synth(SoundNames.Click, 0.05f, seed: 18)
        .Tone(Waveform.Sine, 1500f, 900f, new Envelope(0.001f, 0.03f), gain: 0.8f)
        .Noise(8000f, 8000f, new Envelope(0.0005f, 0.01f), gain: 0.3f, highPass: true)
        .Build();

    /// <summary>A rising run of short notes, one after another every <paramref name="step"/> seconds: a booster granted.</summary>
    private static AudioClip Chime(string name, float[] notes, float step, Waveform waveform = Waveform.Sine)
    {
        // The length grows with the run and leaves room for the last note. Three notes at 0.06 s
        // give 0.53 s; the last starts at 0.12 s and its envelope ends near 0.42 s.
        var synth = new Synth(name, step * notes.Length + 0.35f);
        // Equal start and end frequencies hold each note's pitch. An envelope of about 0.3 s is
        // longer than the steps used in All, so successive notes ring over one another.
        for (int i = 0; i < notes.Length; i++)
            synth.Tone(waveform, notes[i], notes[i], new Envelope(0.003f, 0.3f), gain: 0.6f, startSeconds: i * step);
        // The loop drops what Tone returns, so this relies on Tone adding its layer to the synth
        // itself.
        return synth.Build();
    }
}
