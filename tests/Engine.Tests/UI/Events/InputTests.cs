/*
 * Checks how raw input fed between frames turns into the state a frame sees. The tests call the
 * Set, Add and End methods on the host's input, advance with Step, and only then read the state,
 * because fed changes become visible in the step that follows. Values that belong to one frame
 * must be gone after another step. Presses and releases are queued, so fast taps are spread over
 * frames instead of being lost. The key repeat tests measure time by the seconds they pass to
 * Step.
 */
using System.Numerics;

namespace Engine.Tests.UI.Events;

public sealed class InputTests
{
    private readonly EngineHost m_host = new();

    /// <summary>
    /// One key goes through press, hold, release and rest, with a step after each. The down and up
    /// flags are true only in the step after their change, while GetKey stays true from the press
    /// until the release.
    /// </summary>
    [Fact]
    public void Down_and_up_last_exactly_one_frame()
    {
        var input = m_host.input;
        input.SetKey(KeyCode.A, held: true);
        m_host.Step(1f / 60f);
        Assert.True(input.GetKeyDown(KeyCode.A) && input.GetKey(KeyCode.A) && input.anyKeyDown);
        m_host.Step(1f / 60f);
        Assert.False(input.GetKeyDown(KeyCode.A));
        Assert.True(input.GetKey(KeyCode.A));
        input.SetKey(KeyCode.A, held: false);
        m_host.Step(1f / 60f);
        Assert.True(input.GetKeyUp(KeyCode.A));
        Assert.False(input.GetKey(KeyCode.A));
        m_host.Step(1f / 60f);
        Assert.False(input.GetKeyUp(KeyCode.A) || input.anyKeyDown);
    }

    /// <summary>
    /// Both changes come before the step, so one frame reports down and up together, and the
    /// pointer already reads as not pressed.
    /// </summary>
    [Fact]
    public void A_tap_between_two_frames_is_both_down_and_up_in_the_next()
    {
        var input = m_host.input;
        input.SetKey(KeyCode.Space, held: true);
        input.SetKey(KeyCode.Space, held: false);
        input.SetPointer(0, new Vector2(5, 5), pressed: true);
        input.SetPointer(0, new Vector2(5, 5), pressed: false);
        m_host.Step(1f / 60f);

        Assert.True(input.GetKeyDown(KeyCode.Space) && input.GetKeyUp(KeyCode.Space));
        Assert.True(input.TryGetPointer(0, out var mouse));
        Assert.True(mouse.pressedThisFrame && mouse.releasedThisFrame && !mouse.isPressed);
    }

    /// <summary>
    /// A frame takes at most one press followed by one release, and what is left waits. For "dud"
    /// the first frame takes "du" and gives "DU-", the second takes the last "d" and gives "D-H".
    /// </summary>
    [Theory]
    // Changes fed between two frames, "d" down and "u" up; then per frame: down, up and held ("D" "U" "H", "-" if not).
    [InlineData("du", "DU-")]
    [InlineData("dudu", "DU-", "DU-")]
    [InlineData("dud", "DU-", "D-H")]
    [InlineData("dudud", "DU-", "DU-", "D-H")]
    public void Key_changes_keep_their_order_and_each_frame_takes_one_press_and_one_release(string fed, params string[] frames)
    {
        var input = m_host.input;
        foreach (char change in fed)
            input.SetKey(KeyCode.Space, held: change == 'd');
        // Another key fed in between is not held back by the first one's queue.
        input.SetKey(KeyCode.A, held: true);

        var seen = new List<string>();
        // Runs one frame more than listed, to show that the queue is empty and no flag lingers.
        for (int frame = 0; frame <= frames.Length; frame++)
        {
            m_host.Step(1f / 60f);
            seen.Add($"{(input.GetKeyDown(KeyCode.Space) ? 'D' : '-')}{(input.GetKeyUp(KeyCode.Space) ? 'U' : '-')}{(input.GetKey(KeyCode.Space) ? 'H' : '-')}");
            // A is fed last but must go down in the first frame, even while presses of Space are
            // still waiting.
            if (frame == 0)
                Assert.True(input.GetKeyDown(KeyCode.A));
        }

        // After the queue has run out, the key is simply held or not, depending on the last change
        // fed: "dud" ends in "--H" and "dudu" in "---".
        string last = fed[^1] == 'd' ? "--H" : "---";
        Assert.Equal([.. frames, last], seen);
    }

    [Fact]
    public void Two_clicks_between_two_frames_are_two_clicks_in_two_frames_each_where_it_was_made()
    {
        var input = m_host.input;
        input.SetPointer(0, new Vector2(10, 10), pressed: true);
        input.SetPointer(0, new Vector2(10, 10), pressed: false);
        input.SetPointer(0, new Vector2(300, 40), pressed: true);
        input.SetPointer(0, new Vector2(300, 40), pressed: false);
        // A move without a change of the button. It does not wait for a frame of its own, so the
        // second frame already reports (500,50), while the first keeps the (10,10) of its click.
        input.SetPointer(0, new Vector2(500, 50), pressed: false);

        var frames = new List<PointerState>();
        for (int i = 0; i < 3; i++)
        {
            m_host.Step(1f / 60f);
            Assert.True(input.TryGetPointer(0, out var mouse));
            frames.Add(mouse);
        }

        Assert.Equal([(true, true, false), (true, true, false), (false, false, false)],
            frames.Select(mouse => (mouse.pressedThisFrame, mouse.releasedThisFrame, mouse.isPressed)));
        Assert.Equal([new Vector2(10, 10), new Vector2(500, 50), new Vector2(500, 50)], frames.Select(mouse => mouse.position));
    }

    /// <summary>
    /// Ending a touch also releases it, so the second tap needs no release of its own. The end has
    /// to wait behind the queued second press: the first frame reports endedThisFrame as false, the
    /// second as true, and only in the third is the pointer gone.
    /// </summary>
    [Fact]
    public void A_touch_tapped_twice_between_two_frames_stays_until_its_last_release_has_had_its_frame()
    {
        var input = m_host.input;
        input.SetPointer(7, new Vector2(10, 10), pressed: true);
        input.SetPointer(7, new Vector2(10, 10), pressed: false);
        input.SetPointer(7, new Vector2(10, 10), pressed: true);
        input.EndPointer(7);

        m_host.Step(1f / 60f);
        Assert.True(input.TryGetPointer(7, out var first));
        Assert.True(first is { pressedThisFrame: true, releasedThisFrame: true, endedThisFrame: false });
        m_host.Step(1f / 60f);
        Assert.True(input.TryGetPointer(7, out var second));
        Assert.True(second is { pressedThisFrame: true, releasedThisFrame: true, endedThisFrame: true });
        m_host.Step(1f / 60f);
        Assert.False(input.TryGetPointer(7, out _));
    }

    [Fact]
    public void Typed_text_and_the_wheel_belong_to_one_frame()
    {
        var input = m_host.input;
        input.AddTypedCharacter('h');
        // A control character among the typed ones is left out of inputString, so the three calls
        // give "hi".
        input.AddTypedCharacter('\b');
        input.AddTypedCharacter('i');
        input.AddScroll(new Vector2(0, 1));
        m_host.Step(1f / 60f);
        Assert.Equal("hi", input.inputString);
        Assert.Equal(new Vector2(0, 1), input.mouseScrollDelta);
        m_host.Step(1f / 60f);
        Assert.Equal("", input.inputString);
        Assert.Equal(Vector2.Zero, input.mouseScrollDelta);
    }

    /// <summary>
    /// The delta is the difference between the positions of two frames: (15,30) minus (10,10) is
    /// (5,20). An ended touch can still be read for one frame, so that its release is seen.
    /// </summary>
    [Fact]
    public void A_touch_reports_its_movement_and_is_gone_the_frame_after_it_ends()
    {
        var input = m_host.input;
        input.SetPointer(7, new Vector2(10, 10), pressed: true);
        m_host.Step(1f / 60f);
        input.SetPointer(7, new Vector2(15, 30), pressed: true);
        m_host.Step(1f / 60f);
        Assert.True(input.TryGetPointer(7, out var moved));
        Assert.Equal(new Vector2(5, 20), moved.delta);

        input.EndPointer(7);
        m_host.Step(1f / 60f);
        Assert.True(input.TryGetPointer(7, out var ended));
        Assert.True(ended.releasedThisFrame && ended.endedThisFrame);
        m_host.Step(1f / 60f);
        Assert.False(input.TryGetPointer(7, out _));
        // No mouse position was fed in this test, so the touch was the only pointer.
        Assert.Equal(0, input.pointerCount);
    }

    /// <summary>
    /// The two deltas fed before one step add up to (7,-1), and a step without new movement gives
    /// zero. The lock outlasts ordinary frames and is dropped in the step that sees Escape go down.
    /// </summary>
    [Fact]
    public void Mouse_movement_belongs_to_one_frame_and_escape_frees_a_locked_cursor()
    {
        var input = m_host.input;
        input.cursorLocked = true;
        input.AddMouseDelta(new Vector2(3, -2));
        input.AddMouseDelta(new Vector2(4, 1));
        m_host.Step(1f / 60f);
        Assert.Equal(new Vector2(7, -1), input.mouseDelta);
        Assert.True(input.cursorLocked);

        input.SetKey(KeyCode.Escape, held: true);
        m_host.Step(1f / 60f);
        Assert.Equal(Vector2.Zero, input.mouseDelta);
        Assert.False(input.cursorLocked);
    }

    /// <summary>The frames (0 = the one the key went down in) in which the key fires while held for that many frames.</summary>
    private List<int> FiringFrames(KeyCode key, int frames, float frameSeconds)
    {
        // Time runs only through Step, so the result depends on frameSeconds and not on the speed
        // of the machine.
        var fired = new List<int>();
        m_host.input.SetKey(key, held: true);
        for (int frame = 0; frame < frames; frame++)
        {
            m_host.Step(frameSeconds);
            if (m_host.input.GetKeyRepeat(key))
                fired.Add(frame);
        }
        // Releases the key and steps once, so the next call in the same test starts with a new
        // press. That release frame must not fire either.
        m_host.input.SetKey(key, held: false);
        m_host.Step(frameSeconds);
        Assert.False(m_host.input.GetKeyRepeat(key));
        return fired;
    }

    /// <summary>
    /// Uses the input's initial delay and rate, so changing those defaults changes the expected
    /// frames.
    /// </summary>
    [Fact]
    public void A_held_key_fires_on_the_press_then_after_the_delay_at_the_rate()
    {
        // 60 frames a second: half a second of delay is 30 frames, 30 repeats a second one every second frame.
        Assert.Equal([0, 30, 32, 34, 36, 38, 40, 42, 44, 46, 48, 50, 52, 54, 56, 58], FiringFrames(KeyCode.Backspace, 60, 1f / 60f));
        // Pressed again, the delay starts over; a tap shorter than the delay fires once.
        Assert.Equal([0, 30], FiringFrames(KeyCode.Backspace, 31, 1f / 60f));
        // 29 frames are numbers 0 to 28, one short of the possible repeat at frame 30 even with
        // frame 29 added.
        Assert.Equal([0], FiringFrames(KeyCode.LeftArrow, 29, 1f / 60f));
    }

    /// <summary>
    /// With a delay of 0.5 s, frames 1 and 2 at 0.2 s and 0.4 s are too early, and frame 3 at 0.6 s
    /// is the first to repeat. A frame spans six repeat intervals of 1/30 s, but nothing is carried
    /// over to be caught up later.
    /// </summary>
    [Fact]
    public void A_slow_frame_fires_a_held_key_once_and_drops_the_repeats_it_skipped()
    {
        m_host.input.keyRepeatDelay = 0.5f;
        m_host.input.keyRepeatRate = 30f;
        // Frames of 0.2 s: 0.6 s is past the first repeat and two more are due by 0.8 s; each frame fires once.
        Assert.Equal([0, 3, 4, 5], FiringFrames(KeyCode.Delete, 6, 0.2f));
    }

    [Fact]
    public void A_tap_between_two_frames_fires_once()
    {
        var input = m_host.input;
        input.SetKey(KeyCode.RightArrow, held: true);
        input.SetKey(KeyCode.RightArrow, held: false);
        m_host.Step(1f / 60f);
        Assert.True(input.GetKeyRepeat(KeyCode.RightArrow));
        // 40 frames go past the 30-frame delay, so a key wrongly remembered as held would fire
        // within the loop.
        for (int frame = 0; frame < 40; frame++)
        {
            m_host.Step(1f / 60f);
            Assert.False(input.GetKeyRepeat(KeyCode.RightArrow));
        }
    }
}
