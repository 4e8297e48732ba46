/*
 * Feeds simulated mouse and keyboard input into a ControlsFixture and compares what its action and
 * camera areas recorded. The recorders offer two views: frames holds an entry per frame, including
 * those with no gesture, while gestures lists just the real ones in order. Clicks and keys are
 * expected to end up as taps and swipes on the action area, drags and captured mouse movement as
 * deltas on the camera area. Pressing the mouse mode key switches between a free and a captured
 * cursor, which changes where a click counts.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

/// <summary>The mouse and keyboard feed the same area signals as fingers would.</summary>
public class DesktopControlsTests
{
    [Theory]
    [InlineData(KeyCode.W, InputAreaGesture.SwipeUp)]
    [InlineData(KeyCode.UpArrow, InputAreaGesture.SwipeUp)]
    [InlineData(KeyCode.A, InputAreaGesture.SwipeLeft)]
    [InlineData(KeyCode.LeftArrow, InputAreaGesture.SwipeLeft)]
    [InlineData(KeyCode.S, InputAreaGesture.SwipeDown)]
    [InlineData(KeyCode.DownArrow, InputAreaGesture.SwipeDown)]
    [InlineData(KeyCode.D, InputAreaGesture.SwipeRight)]
    [InlineData(KeyCode.RightArrow, InputAreaGesture.SwipeRight)]
    public void A_movement_key_is_a_swipe_on_the_action_area_for_the_frame_it_went_down(KeyCode key, InputAreaGesture swipe)
    {
        var fixture = new ControlsFixture();

        fixture.input.PressKey(key);

        // The press spans two frames: the first carries the swipe and the second None, so a key
        // does not repeat its swipe after the frame it went down.
        Assert.Equal([swipe, InputAreaGesture.None], fixture.action.frames.Select(frame => frame.gesture));
        Assert.Empty(fixture.camera.gestures);
    }

    [Fact]
    public void A_click_on_either_area_is_a_tap_on_the_action_area_and_a_drag_on_the_camera_area_only_turns_the_camera()
    {
        var fixture = new ControlsFixture();
        var start = fixture.cameraCentre;

        fixture.input.Click(start);
        fixture.input.Click(fixture.actionCentre);
        // A small aiming drag ends within the swipe distance: a tap on the camera area, yet no shot.
        fixture.input.Drag(start, start + new Vector2(30, 0), steps: 3);
        fixture.input.Click(start);

        Assert.Equal([InputAreaGesture.Tap, InputAreaGesture.Tap, InputAreaGesture.Tap], fixture.action.gestures);
        // The 30 units are spread over 3 steps, which gives three frames of (10, 0). The clicks
        // add no such frame.
        Assert.Equal(3, fixture.camera.frames.Count(frame => frame.delta == new Vector2(10, 0)));
    }

    [Fact]
    public void Clicks_and_keys_shorter_than_a_frame_still_shoot_and_jump_also_after_an_aiming_drag()
    {
        var fixture = new ControlsFixture();
        var start = fixture.cameraCentre;

        fixture.input.QuickClick(fixture.actionCentre);
        fixture.input.Drag(start, start + new Vector2(30, 0), steps: 3);
        fixture.input.QuickClick(start);
        fixture.input.QuickKey(KeyCode.W);
        // With the cursor captured, the last quick click counts although it lies outside both
        // areas. It is the fourth gesture expected below.
        fixture.input.PressKey(KeyCode.M);
        fixture.input.QuickClick(new Vector2(-50, -50));

        // The drag fires nothing; the quick click after it does.
        Assert.Equal([InputAreaGesture.Tap, InputAreaGesture.Tap, InputAreaGesture.SwipeUp, InputAreaGesture.Tap], fixture.action.gestures);
    }

    [Fact]
    public void Mouse_look_turns_the_mouse_movement_into_the_camera_drag_and_escape_ends_it()
    {
        // A scale factor other than 1 is needed to tell screen pixels from canvas units.
        var fixture = new ControlsFixture(scaleFactor: 2);
        var input = fixture.host.input;

        // This movement is made before mouse look starts and must not turn the camera when it
        // does, so every delta recorded so far has to be zero.
        input.AddMouseDelta(new Vector2(30, 0));
        fixture.input.PressKey(KeyCode.M);
        Assert.True(fixture.controls.desktop.isMouseLook);
        Assert.True(input.cursorLocked);
        Assert.All(fixture.camera.frames, frame => Assert.Equal(Vector2.Zero, frame.delta));

        // Screen pixels with y down, halved into canvas units with y up.
        input.AddMouseDelta(new Vector2(30, -10));
        fixture.input.Step();
        // (30, -10) pixels divided by 2 is (15, -5), and flipping y gives (15, 5).
        Assert.Equal(new Vector2(15, 5), fixture.camera.frames[^1].delta);
        // A movement is used up by one frame. Without new movement the next delta is zero, so the
        // camera does not keep turning.
        fixture.input.Step();
        Assert.Equal(Vector2.Zero, fixture.camera.frames[^1].delta);

        fixture.input.PressKey(KeyCode.Escape);
        input.AddMouseDelta(new Vector2(30, -10));
        fixture.input.Step();
        Assert.False(fixture.controls.desktop.isMouseLook);
        Assert.Equal(Vector2.Zero, fixture.camera.frames[^1].delta);
    }

    [Fact]
    public void With_the_cursor_captured_every_click_is_a_tap_on_the_action_area()
    {
        var fixture = new ControlsFixture();
        fixture.input.PressKey(KeyCode.M);

        // The captured cursor stands wherever the window holds it; here outside both areas.
        fixture.input.Click(new Vector2(-50, -50));
        // The second press releases the cursor, so the same click outside both areas now hits
        // nothing. Two clicks therefore leave a single tap.
        fixture.input.PressKey(KeyCode.M);
        fixture.input.Click(new Vector2(-50, -50));

        Assert.Equal([InputAreaGesture.Tap], fixture.action.gestures);
    }

    [Fact]
    public void The_mouse_mode_key_comes_from_the_configuration()
    {
        var fixture = new ControlsFixture();
        // Set after the controls were built, so this passes only if the key is read from the
        // configuration when it is pressed.
        fixture.config.mouseModeButton = KeyCode.F2;

        fixture.input.PressKey(KeyCode.M);
        Assert.False(fixture.controls.desktop.isMouseLook);
        fixture.input.PressKey(KeyCode.F2);
        Assert.True(fixture.controls.desktop.isMouseLook);
    }
}
