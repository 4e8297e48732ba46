/*
 * Plays the controls tutorial through simulated drags, keys and mouse movement on a
 * ControlsFixture, which also supplies the interface element that the tutorial hides. The tests
 * read the tutorial's cameraUsed and actionUsed flags to see which half has been learnt, and
 * isFadingOut to see that both have. The last one follows the fade by frame count until the
 * overlay is destroyed.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

/// <summary>The tutorial waits for a look (a drag or mouse-look) and a jump (an upward swipe or a jump key), then fades
/// out and gives the hidden interface back.</summary>
public class ControlsTutorialTests
{
    /// <summary>
    /// A short sideways drag of 20 canvas units that starts in the middle of the camera area.
    /// </summary>
    private static void TurnCamera(ControlsFixture fixture) =>
        fixture.input.Drag(fixture.cameraCentre, fixture.cameraCentre + new Vector2(20, 0), steps: 2);

    /// <summary>
    /// Expects a unit vector with y up, which is stretched to a drag of 120 canvas units from the
    /// middle of the action area.
    /// </summary>
    private static void Swipe(ControlsFixture fixture, Vector2 direction) =>
        fixture.input.Drag(fixture.actionCentre, fixture.actionCentre + direction * 120f, steps: 3);

    private static float HudAlpha(ControlsFixture fixture) => fixture.hudElement.sceneObject.GetComponent<CanvasGroup>()!.alpha;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void It_fades_only_after_a_camera_drag_and_a_swipe_up_in_either_order(bool cameraFirst)
    {
        var fixture = new ControlsFixture();
        var tutorial = fixture.controls.tutorial;
        Assert.Equal(0f, HudAlpha(fixture));

        // Taps and the other swipes teach nothing.
        fixture.input.Click(fixture.actionCentre);
        Swipe(fixture, new Vector2(-1, 0));
        Swipe(fixture, new Vector2(1, 0));
        Swipe(fixture, new Vector2(0, -1));
        if (cameraFirst)
            TurnCamera(fixture);
        else
            Swipe(fixture, new Vector2(0, 1));
        Assert.False(tutorial.isFadingOut);
        // Exactly one flag is set here, so the tap and the three other swipes before it have left
        // both untouched.
        Assert.Equal(cameraFirst, tutorial.cameraUsed);
        Assert.Equal(!cameraFirst, tutorial.actionUsed);

        if (cameraFirst)
            Swipe(fixture, new Vector2(0, 1));
        else
            TurnCamera(fixture);
        Assert.True(tutorial.isFadingOut);
    }

    [Theory]
    [InlineData(false, KeyCode.A)]
    [InlineData(false, KeyCode.DownArrow)]
    [InlineData(true, KeyCode.D)]
    [InlineData(true, KeyCode.W)]
    public void A_keyboard_player_teaches_it_with_mouse_look_or_a_drag_and_any_jump_key(bool mouseLook, KeyCode jumpKey)
    {
        var fixture = new ControlsFixture();
        var tutorial = fixture.controls.tutorial;

        fixture.input.PressKey(jumpKey);
        // The key alone completes the jump half, while the look half still waits.
        Assert.True(tutorial.actionUsed);
        Assert.False(tutorial.cameraUsed);
        if (mouseLook)
        {
            // M comes before the movement, and the mouse delta is only seen by the frame that is
            // stepped after it.
            fixture.input.PressKey(KeyCode.M);
            fixture.host.input.AddMouseDelta(new Vector2(12, 0));
            fixture.input.Step();
        }
        else
            TurnCamera(fixture);

        Assert.True(tutorial.isFadingOut);
    }

    [Fact]
    public void The_hidden_interface_fades_in_as_the_overlay_fades_out_and_is_whole_once_the_overlay_is_gone()
    {
        var fixture = new ControlsFixture();
        var tutorial = fixture.controls.tutorial;
        TurnCamera(fixture);
        fixture.input.PressKey(KeyCode.W);
        Assert.True(tutorial.isFadingOut);

        fixture.input.Step(10);
        float overlay = tutorial.canvasGroup.alpha;
        Assert.InRange(overlay, 0.1f, 0.9f);
        // The two alphas always add up to 1 here, so the interface appears at the rate at which
        // the overlay vanishes.
        Assert.Equal(1f - overlay, HudAlpha(fixture), 1e-5f);

        // Five seconds from the start of the fade, at 60 frames a second.
        fixture.input.Step(Frames(ControlsTutorialUi.DestroyDelay) - 12);
        Assert.False(tutorial.isDestroyed);
        fixture.input.Step(3);
        Assert.True(tutorial.isDestroyed);
        Assert.Equal(1f, HudAlpha(fixture));
    }

    /// <summary>
    /// Rounds instead of truncating, so a product just below a whole number does not lose a frame.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds * 60f);
}
