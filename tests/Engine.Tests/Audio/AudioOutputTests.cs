/*
 * Plays a tiny clip through an EngineHost's audio output and reads back what a RecordingAudioSink
 * kept in plays and prepared. Listening gives the usual setup with a listener and a sink; tests
 * about a missing listener, a missing sink or one attached late build a host of their own.
 * Requests show up in the sink as soon as they are made, so no frame is stepped between playing
 * and checking.
 */
using System.Numerics;

namespace Engine.Tests.Audio;

/// <summary>What the output sends its sink: volume and pan worked out from the listener, nothing while muted or
/// without a sink, and every clip prepared before it is played.</summary>
public class AudioOutputTests
{
    private static readonly AudioClip s_clip = new("Beep", 8000, [0.5f, -0.5f]);

    /// <summary>A host with a listener at the origin looking along +Z (so +X is its right), and a recorder as sink.</summary>
    private static (EngineHost host, RecordingAudioSink sink) Listening()
    {
        var host = new EngineHost();
        var ears = host.CreateObject("Ears");
        ears.AddComponent<AudioListener>();
        host.Step(1f / 60f);
        var sink = new RecordingAudioSink();
        host.audio.Register(s_clip);
        host.audio.UseSink(sink);
        return (host, sink);
    }

    /// <summary>
    /// A row holds a label, the position, the volume before the output's own volume is applied, and
    /// the pan. Pan is the sideways share of the direction to the sound: (2, 0, 2) gives 2/√8 ≈
    /// 0.707, and (3, 0, 0) gives 1.
    /// </summary>
    public static TheoryData<string, Vector3, float, float> Placements => new()
    {
        { "beside the listener", new Vector3(0, 0, 1), 1f, 0f },
        { "to the right, close", new Vector3(3, 0, 0), 1f, 1f },
        { "to the left, close", new Vector3(-3, 0, 0), 1f, -1f },
        // 4/10 by the inverse distance, times the fade of 1 - 6/76 towards the silent distance.
        { "ahead at 10 m", new Vector3(0, 0, 10), 0.4f * (1f - 6f / 76f), 0f },
        { "ahead and right at 45°", new Vector3(2, 0, 2), 1f, MathF.Sqrt(0.5f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_positional_sound_is_panned_and_faded_by_where_it_lies_from_the_listener(string _, Vector3 position, float volume, float pan)
    {
        var (host, sink) = Listening();
        host.audio.volume = 0.5f;

        host.audio.PlayAt(s_clip, position);

        var play = Assert.Single(sink.plays);
        Assert.Equal(position, play.position);
        // The output's volume of 0.5 scales the row's: at 10 m that is 0.4 × 0.921 × 0.5 ≈ 0.184.
        Assert.Equal(0.5f * volume, play.volume, 1e-4f);
        Assert.Equal(pan, play.pan, 1e-4f);
    }

    [Fact]
    public void The_listener_turning_turns_the_pan_and_a_sound_beyond_hearing_is_not_sent()
    {
        var (host, sink) = Listening();
        // Turned to look along +X, the listener has +Z on its left.
        host.audio.listener!.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        host.audio.PlayAt(s_clip, new Vector3(0, 0, 2));
        // One unit past the silent distance, this request must leave no play at all, or
        // Assert.Single below would find two.
        host.audio.PlayAt(s_clip, new Vector3(0, 0, AudioOutput.SilentDistance + 1f));

        Assert.Equal(-1f, Assert.Single(sink.plays).pan, 1e-4f);
    }

    [Fact]
    public void Muted_or_at_zero_volume_nothing_is_sent_and_without_a_sink_requests_are_dropped()
    {
        var (host, sink) = Listening();
        host.audio.muted = true;
        host.audio.PlayOneShot(s_clip);
        // Mute is lifted before the volume drops to 0, so each of the two is shown to silence the
        // output by itself.
        host.audio.muted = false;
        host.audio.volume = 0f;
        host.audio.PlayAt(s_clip, Vector3.Zero);
        Assert.Empty(sink.plays);

        var silent = new EngineHost();
        silent.audio.Register(s_clip);
        // With no sink attached this call has to return without throwing.
        silent.audio.PlayOneShot(s_clip);
        Assert.Null(silent.audio.sink);
    }

    [Fact]
    public void A_sink_attached_late_gets_every_registered_clip_and_one_shots_are_centred_at_the_set_volume()
    {
        var host = new EngineHost();
        host.audio.Register(s_clip);
        // A volume above 1 is held to 1: the one-shot at 0.5 arrives as 0.5, where an unlimited 2
        // would give 1.
        host.audio.volume = 2f;
        var sink = new RecordingAudioSink();
        host.audio.UseSink(sink);

        host.audio.PlayOneShot(s_clip, 0.5f);

        Assert.Contains(s_clip, sink.prepared);
        // The null position and zero pan show that a one-shot is not placed in the world.
        Assert.Equal(new SoundPlay(s_clip, null, 0.5f, 0f), Assert.Single(sink.plays));
        Assert.Same(s_clip, host.audio.Find("Beep"));
        Assert.Null(host.audio.Find("Boop"));
    }

    [Fact]
    public void Without_a_listener_a_positional_sound_is_heard_as_if_beside_it()
    {
        var host = new EngineHost();
        var sink = new RecordingAudioSink();
        host.audio.UseSink(sink);
        host.audio.Register(s_clip);

        // From a listener at the origin this sound would be faded and panned hard right; with none
        // it arrives at full volume and centred.
        host.audio.PlayAt(s_clip, new Vector3(500, 0, 0));

        Assert.Equal((1f, 0f), (Assert.Single(sink.plays).volume, sink.plays[0].pan));
    }

    [Fact]
    public void A_disabled_listener_stops_being_heard_through()
    {
        var (host, _) = Listening();
        // The reference is kept because the output's listener turns null on disabling. No frame
        // runs in between, so both changes must take effect at once.
        var ears = host.audio.listener!;
        ears.enabled = false;
        Assert.Null(host.audio.listener);
        ears.enabled = true;
        Assert.Same(ears, host.audio.listener);
    }
}
