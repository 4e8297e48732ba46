/*
 * Checks how an input area turns pointer movement into taps, swipes, presses and drag deltas.
 * ControlsFixture supplies an action area and a camera area, a driver for the pointers and a
 * recorder that keeps what each area reported in each frame. Every Press, MoveTo, Release or Step
 * takes one frame, so the recorded lists line up with the calls in a test. Positions are in canvas
 * units, whatever the scale factor.
 */
using System.Numerics;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>The input areas driven by pointers through the real event system, frame by frame.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class InputAreaTests
{
    private const int Mouse = Input.MousePointerId;

    [Theory]
    // At a scale factor of 2 the default 50 units are 100 screen pixels: exactly 100 is still a tap.
    [InlineData(2, 50f, InputAreaGesture.Tap)]
    [InlineData(2, 50.5f, InputAreaGesture.SwipeRight)]
    [InlineData(1, 50f, InputAreaGesture.Tap)]
    [InlineData(1, 51f, InputAreaGesture.SwipeRight)]
    [InlineData(1, 3f, InputAreaGesture.Tap)]
    public void A_release_within_the_swipe_distance_is_a_tap_and_a_move_beyond_it_a_swipe(int scaleFactor, float distance, InputAreaGesture expected)
    {
        var fixture = new ControlsFixture(scaleFactor);
        var start = fixture.actionCentre;

        fixture.input.Press(start);
        // The distance is in canvas units: at a scale factor of 2, 50.5 units make 101 pixels,
        // just over the limit of 100.
        fixture.input.MoveTo(start + new Vector2(distance, 0));
        fixture.input.Release();

        Assert.Equal([expected], fixture.action.gestures);
    }

    /// <summary>
    /// The limit applies to the straight-line distance: (40, -40) is about 56.6 long and so a
    /// swipe, though neither part reaches 50. The larger part then gives the direction, and equal
    /// parts count as vertical, so 41 against 40 is sideways and 40 against 40 is not.
    /// </summary>
    [Theory]
    [InlineData(40f, -40f, InputAreaGesture.SwipeDown)]
    [InlineData(41f, -40f, InputAreaGesture.SwipeRight)]
    [InlineData(-41f, 40f, InputAreaGesture.SwipeLeft)]
    [InlineData(-40f, 40f, InputAreaGesture.SwipeUp)]
    [InlineData(0f, 60f, InputAreaGesture.SwipeUp)]
    [InlineData(10f, -55f, InputAreaGesture.SwipeDown)]
    public void A_swipe_takes_its_direction_from_the_larger_component_and_diagonals_are_vertical(float x, float y, InputAreaGesture expected)
    {
        var fixture = new ControlsFixture();
        var start = fixture.actionCentre;

        fixture.input.Press(start);
        fixture.input.MoveTo(start + new Vector2(x, y));

        // The pointer is still down here, so the swipe must come from the move alone.
        Assert.Equal([expected], fixture.action.gestures);
    }

    [Fact]
    public void A_swipe_is_recognised_while_the_finger_moves_once_per_touch_and_its_release_is_no_tap()
    {
        var fixture = new ControlsFixture();
        var start = fixture.actionCentre;

        // Five steps of 40 units give seven frames: the press, five moves and the release.
        fixture.input.Drag(start, start + new Vector2(0, 200), steps: 5);

        var frames = fixture.action.frames;
        Assert.Equal([InputAreaGesture.SwipeUp], fixture.action.gestures);
        // Press, then moves of 40, 80 (past the distance), 120, 160, 200 units, then the release.
        Assert.Equal(InputAreaGesture.SwipeUp, frames[2].gesture);
        Assert.True(frames[2].isPressed);
        Assert.Equal(InputAreaGesture.None, frames[^1].gesture);
    }

    [Fact]
    public void A_gesture_and_a_press_hold_for_the_frame_they_happened_in_and_are_cleared_whether_read_or_not()
    {
        var fixture = new ControlsFixture();
        var area = fixture.controls.actionArea;

        fixture.input.Press(fixture.actionCentre);
        fixture.input.Step();
        fixture.input.Release();
        fixture.input.Step();

        // One entry for each of the four calls above. The second value is true only in the frame
        // of the press, while the last stays true until the release; the tap lasts for a single
        // frame.
        Assert.Equal(
            [
                new AreaFrame(Vector2.Zero, true, InputAreaGesture.None, true),
                new AreaFrame(Vector2.Zero, false, InputAreaGesture.None, true),
                new AreaFrame(Vector2.Zero, false, InputAreaGesture.Tap, false),
                new AreaFrame(Vector2.Zero, false, InputAreaGesture.None, false),
            ],
            fixture.action.frames);
        fixture.input.Press(fixture.actionCentre);
        fixture.input.Release();
        // Read straight from the area after the release's frame has ended, so the tap is already
        // cleared although nothing here read it.
        Assert.Equal(InputAreaGesture.None, area.lastFrameGesture);
        Assert.False(area.lastFrameIsPressed);
    }

    [Fact]
    public void The_drag_delta_is_the_movement_of_the_frame_in_canvas_units_with_y_up()
    {
        var fixture = new ControlsFixture(scaleFactor: 2);
        var start = fixture.cameraCentre;

        fixture.input.Press(start);
        fixture.input.MoveTo(start + new Vector2(10, 0));
        fixture.input.MoveTo(start + new Vector2(10, 30));
        fixture.input.Step();
        fixture.input.Release();

        // Each entry is the movement since the frame before, not since the press: going from (10,
        // 0) to (10, 30) gives (0, 30). A frame without movement gives zero.
        Assert.Equal([Vector2.Zero, new Vector2(10, 0), new Vector2(0, 30), Vector2.Zero, Vector2.Zero],
            fixture.camera.frames.Select(frame => frame.delta));
    }

    [Fact]
    public void Two_fingers_make_their_own_gestures_and_lifting_either_ends_the_press()
    {
        var fixture = new ControlsFixture();
        var centre = fixture.actionCentre;
        var left = centre - new Vector2(100, 0);
        var right = centre + new Vector2(100, 0);

        fixture.input.Press(left, pointerId: 1);
        fixture.input.Press(right, pointerId: 2);
        fixture.input.MoveTo(right + new Vector2(0, 80), pointerId: 2);
        fixture.input.Release(pointerId: 1);

        // Finger 2 moved 80 units and made the swipe; finger 1 was lifted where it went down and
        // made the tap. Each finger is measured from its own start.
        Assert.Equal([InputAreaGesture.SwipeUp, InputAreaGesture.Tap], fixture.action.gestures);
        Assert.False(fixture.action.frames[^1].isPressed, "finger 2 is still down, yet lifting finger 1 cleared the press");

        // Finger 2 has already made its swipe, so neither moving on nor lifting it may add a
        // gesture.
        fixture.input.MoveTo(right + new Vector2(0, 200), pointerId: 2);
        fixture.input.Release(pointerId: 2);
        Assert.Equal([InputAreaGesture.SwipeUp, InputAreaGesture.Tap], fixture.action.gestures);
    }

    [Fact]
    public void A_cancelled_touch_ends_the_press_without_a_tap()
    {
        var fixture = new ControlsFixture();

        fixture.input.Press(fixture.actionCentre, pointerId: 3);
        fixture.input.Cancel(pointerId: 3);

        // The touch never moved, so a normal release here would have been a tap.
        Assert.Empty(fixture.action.gestures);
        Assert.False(fixture.controls.actionArea.isPressed);
    }

    [Fact]
    public void An_area_outside_a_canvas_reports_it_when_it_starts()
    {
        using var log = ThreadLogCapture.Attach();
        var host = new EngineHost();

        host.CreateObject("Loose Area").AddComponent<InputArea>();
        // The component starts during this step. Comparing the whole list also shows that the
        // error is logged just once.
        host.Step(1f / 60f);

        Assert.Equal(["The Joystick is not placed inside a canvas"], log.errors);
    }
}
