namespace Engine;

/// <summary>
/// Where sounds are heard: the audio backend of a window, or a recorder in tests. The <see cref="AudioOutput"/>
/// works out volume and pan; the sink only plays.
/// </summary>
public interface IAudioSink
{
    /// <summary>Makes a clip ready to play; called once per clip before it is first played.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Starts one play of a prepared clip, overlapping any plays still sounding.</summary>
    void Play(in SoundPlay play);
}

/// <summary>One play of a clip as the output asked for it.</summary>
/// <param name="clip">The clip, prepared on the sink.</param>
/// <param name="position">Where in the world it sounds; null for a sound of the interface or of the listener itself.</param>
/// <param name="volume">0 to 1: the output's volume, the caller's and the attenuation by distance together.</param>
/// <param name="pan">-1 (left) to 1 (right); 0 for sounds without a position.</param>
public readonly record struct SoundPlay(AudioClip clip, System.Numerics.Vector3? position, float volume, float pan);
