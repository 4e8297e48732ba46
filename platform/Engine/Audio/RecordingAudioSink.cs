namespace Engine;

/// <summary>A sink that keeps every play asked of it, for tests to read what the game wanted heard.</summary>
public sealed class RecordingAudioSink : IAudioSink
{
    private readonly HashSet<AudioClip> m_prepared = [];

    /// <summary>Every play in the order asked.</summary>
    public List<SoundPlay> plays { get; } = [];

    public IReadOnlySet<AudioClip> prepared => m_prepared;

    /// <inheritdoc />
    public void Prepare(AudioClip clip) => m_prepared.Add(clip);

    /// <inheritdoc />
    public void Play(in SoundPlay play)
    {
        if (!m_prepared.Contains(play.clip))
            throw new InvalidOperationException($"The clip '{play.clip.name}' was played before it was prepared.");
        plays.Add(play);
    }

    /// <summary>The plays of the clip of that name.</summary>
    public IEnumerable<SoundPlay> PlaysOf(string clipName) => plays.Where(play => play.clip.name == clipName);
}
