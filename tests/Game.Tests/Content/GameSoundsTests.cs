/*
 * Registers the sounds on a fresh EngineHost and inspects the clips and the volume it then holds,
 * without playing anything. The expected names come from SoundNames by reflection, so a newly
 * added constant is checked without changing the test.
 */
using System.Reflection;
using Engine;

namespace Game.Tests.Content;

/// <summary>The synthesised sounds as the game registers them, at the volume the preferences hold.</summary>
public class GameSoundsTests
{
    /// <summary>
    /// IsLiteral keeps constants only. The cast requires each public constant of SoundNames to be a
    /// string.
    /// </summary>
    private static readonly string[] s_names = typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(field => field.IsLiteral).Select(field => (string)field.GetValue(null)!).ToArray();

    [Fact]
    public void Every_named_sound_is_registered_audible_unclipped_short_and_unlike_the_others()
    {
        var host = new EngineHost();
        GameSounds.Register(host);

        var clips = s_names.Select(name => host.audio.Find(name) ?? throw new Xunit.Sdk.XunitException($"No clip named {name}")).ToList();
        Assert.All(clips, clip =>
        {
            // The peak is taken over absolute values, so a strong negative swing counts too; above
            // 1 the sound would clip.
            Assert.InRange(clip.samples.Max(MathF.Abs), 0.5f, 1f);
            Assert.InRange(clip.lengthSeconds, 0.02f, 2f);
        });
        // No two sounds share their samples: each event is heard as itself.
        Assert.Equal(clips.Count, clips.Select(clip => clip.samples).Distinct(new SamplesComparer()).Count());
        Assert.All(Enum.GetValues<BoosterType>(), type => Assert.Contains(SoundNames.ForBooster(type), s_names));
        Assert.Null(SoundNames.ForBooster((BoosterType)9));
    }

    [Theory]
    [InlineData(null, GameSounds.DefaultVolume)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    [InlineData(-1f, 0f)]
    public void The_volume_comes_from_the_preferences_kept_within_0_and_1(float? stored, float volume)
    {
        // A null case stores nothing, which leaves the default to apply; 7 is cut to 1 and -1 is
        // raised to 0.
        var preferences = Preferences.InMemory();
        if (stored is { } value)
            preferences.SetFloat(GameSounds.VolumeKey, value);
        var host = new EngineHost(preferences);

        GameSounds.Register(host);

        Assert.Equal(volume, host.audio.volume);
    }

    private sealed class SamplesComparer : IEqualityComparer<float[]>
    {
        public bool Equals(float[]? x, float[]? y) => x!.AsSpan().SequenceEqual(y);

        /// <summary>
        /// Equal arrays have equal lengths, so this agrees with Equals; different sounds of one
        /// length merely share a hash and are told apart there.
        /// </summary>
        public int GetHashCode(float[] samples) => samples.Length;
    }
}
