/*
 * Checks that a ClipPlayer reports a clip's events to a receiver on the same object, in time
 * order, through looping and restarts. xUnit builds a new instance of the class for each test, so
 * the host, player and listener start fresh. A test assigns a clip, calls Play, advances the host
 * in 0.1 s frames and compares the names gathered in heard.
 */
namespace Engine.Tests.Animation;

public class ClipEventTests
{
    private const float Frame = 0.1f;

    private sealed class Listener : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> heard = new();
        public Action<string>? onHeard;

        public void OnAnimationEvent(string functionName)
        {
            heard.Add(functionName);
            // The name is recorded before the callback runs, so a handler that calls Play still
            // leaves its own event in heard.
            onHeard?.Invoke(functionName);
        }
    }

    private readonly EngineHost m_host = new();
    private readonly ClipPlayer m_player;
    private readonly Listener m_listener;

    public ClipEventTests()
    {
        var root = m_host.CreateObject("Rig");
        m_player = root.AddComponent<ClipPlayer>();
        m_listener = root.AddComponent<Listener>();
    }

    /// <summary>One second long, with events out of order at 0.5, 0 and 1.</summary>
    private static AnimationClip Clip(bool loop = false)
    {
        var clip = new AnimationClip("Flip") { loop = loop };
        clip.AddEvent(0.5f, "Middle");
        clip.AddEvent(0f, "Start");
        clip.AddEvent(1f, "End");
        return clip;
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
            m_host.Step(Frame);
    }

    [Fact]
    public void Events_are_told_once_each_in_time_order_and_the_last_one_sets_the_length()
    {
        m_player.clip = Clip();
        Run(1);
        m_player.Play();

        // Four frames stop at 0.4, short of the event at 0.5; eight more reach 1.2, past the end
        // at 1 despite float rounding.
        Run(4);
        Assert.Equal(["Start"], m_listener.heard);
        Run(8);
        Assert.Equal(["Start", "Middle", "End"], m_listener.heard);
        Assert.False(m_player.isPlaying);
        Assert.Equal(1f, m_player.clip.length);
    }

    [Fact]
    public void A_looping_clip_tells_its_events_again_after_wrapping()
    {
        m_player.clip = Clip(loop: true);
        Run(1);
        m_player.Play();

        // 1.3 s wraps to 0.3, after the second Start but before the second Middle.
        Run(13);

        Assert.Equal(["Start", "Middle", "End", "Start"], m_listener.heard);
    }

    [Fact]
    public void Playing_again_from_an_event_ends_the_old_play_and_starts_over()
    {
        var clip = new AnimationClip("Flip");
        clip.AddEvent(0.15f, "A");
        clip.AddEvent(0.15f, "B");
        clip.AddEvent(0.3f, "End");
        m_player.clip = clip;
        int replays = 0;
        m_listener.onHeard = name =>
        {
            // The first A comes in the frame that passes 0.15 and restarts the clip, so the old
            // play's B, due at the same time, is dropped. Without the counter each A would restart
            // it and End would not be reached.
            if (name == "A" && replays++ == 0)
                m_player.Play();
        };
        Run(1);
        m_player.Play();

        Run(6);

        Assert.Equal(["A", "A", "B", "End"], m_listener.heard);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void An_event_before_the_start_is_refused(float time) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Bad").AddEvent(time, "X"));
}
