using Engine;

namespace Game;

/// <summary>Puts the game's sounds on a host at start-up, at the volume the player chose.</summary>
public static class GameSounds
{
    /// <summary>The preference that holds the volume, 0 to 1.</summary>
    public const string VolumeKey = "SoundVolume";

    public const float DefaultVolume = 0.8f;

    // Synthesised once per process: every host of a test run shares the same finished clips, which are never changed.
    private static readonly Lazy<AudioClip[]> s_clips = new(() => SoundRecipes.All().ToArray());

    public static void Register(EngineHost host)
    {
        foreach (var clip in s_clips.Value)
            host.audio.Register(clip);
        host.audio.volume = host.preferences.GetFloat(VolumeKey, DefaultVolume);
    }
}
