/*
 * Checks the strip of key hints by using controls through a ControlsFixture and reading which
 * entries and what opacity remain. Using a control removes its entry after a fade, and using the
 * last one hides the strip. The toggle key overrides this: it hides a visible strip or brings back
 * all entries, which then stay regardless of use. Since isShown changes at once and alpha follows
 * over the fade, tests step FadeFrames before reading entries or opacity.
 */
using System.Numerics;
using Engine;
using static Game.DesktopKeyBar;

namespace Game.Tests.Presentation;

/// <summary>The strip of keys loses each control's entry once it is used, goes once all are, and comes back on its key.</summary>
public class DesktopKeyBarTests
{
    /// <summary>
    /// Enum.GetValues returns the members ordered by value, so the expected arrays in these tests
    /// have to list the controls in that order too.
    /// </summary>
    private static readonly Control[] s_controls = Enum.GetValues<Control>();

    /// <summary>
    /// The fade at 60 frames a second, rounded up, plus one spare frame. A fade of 0.5 s would give
    /// 31 frames.
    /// </summary>
    private static int FadeFrames => (int)MathF.Ceiling(FadeSeconds * 60f) + 1;

    private static Control[] Shown(DesktopKeyBar bar) => s_controls.Where(bar.IsEntryShown).ToArray();

    [Fact]
    public void Each_entry_goes_after_its_first_use_and_the_strip_after_the_last_while_presses_pass_through_it()
    {
        var fixture = new ControlsFixture();
        var bar = fixture.controls.keyBar;
        Assert.Equal(s_controls, Shown(bar));
        Assert.Equal(1f, bar.strip.alpha);

        // A click on the strip itself reaches the action area beneath: the strip takes no presses.
        fixture.input.Click(fixture.input.CenterOf("Desktop Keys") + new Vector2(200, 0));
        Assert.Equal([InputAreaGesture.Tap], fixture.action.gestures);
        fixture.input.Step(FadeFrames);
        Assert.Equal([Control.Look, Control.Jump, Control.Reload], Shown(bar));

        // Mouse look has to be on for a bare mouse movement to count as looking. S is a downward
        // swipe, yet it uses up the Jump entry, so only Reload is left.
        fixture.input.PressKey(KeyCode.M);
        fixture.host.input.AddMouseDelta(new Vector2(5, 5));
        fixture.input.Step();
        fixture.input.PressKey(KeyCode.S);
        fixture.input.Step(FadeFrames);
        Assert.Equal([Control.Reload], Shown(bar));
        Assert.True(bar.isShown);
        Assert.Equal(1f, bar.strip.alpha);

        fixture.input.PressKey(fixture.config.reloadButton);
        // The state flips with the last use, while the opacity still needs the fade to reach 0.
        Assert.False(bar.isShown);
        fixture.input.Step(FadeFrames);
        Assert.Equal(0f, bar.strip.alpha);
    }

    [Fact]
    public void Its_key_hides_the_strip_or_brings_every_entry_back_to_stay_until_pressed_again()
    {
        var fixture = new ControlsFixture();
        var bar = fixture.controls.keyBar;
        // Two controls are used first, so the full set checked later proves that used entries
        // return as well.
        fixture.input.Click(fixture.actionCentre);
        fixture.input.PressKey(KeyCode.W);

        // Unused entries remain at this point, so it is the key and not the last use that hides
        // the strip.
        fixture.input.PressKey(ToggleKey);
        fixture.input.Step(FadeFrames);
        Assert.False(bar.isShown);
        Assert.Equal(0f, bar.strip.alpha);

        fixture.input.PressKey(ToggleKey);
        fixture.input.Step(FadeFrames);
        Assert.True(bar.isShown);
        Assert.Equal(1f, bar.strip.alpha);
        Assert.Equal(s_controls, Shown(bar));

        // Shown on request it stays whole, whatever is used.
        fixture.input.Drag(fixture.cameraCentre, fixture.cameraCentre + new Vector2(20, 0), steps: 2);
        fixture.input.PressKey(fixture.config.reloadButton);
        fixture.input.Step(FadeFrames);
        Assert.Equal(s_controls, Shown(bar));
        Assert.Equal(1f, bar.strip.alpha);

        fixture.input.PressKey(ToggleKey);
        Assert.False(bar.isShown);
    }

    [Fact]
    public void The_strip_names_its_own_key_and_outlives_the_tutorial()
    {
        var fixture = new ControlsFixture();
        var labels = new List<TextLabel>();
        fixture.host.FindObjectsOfType(labels);
        Assert.Contains(labels, label => label.text == "H: hide/show keys");

        // Looking and swiping finish the tutorial, which then removes itself after its delay. The
        // two extra frames leave room for rounding.
        fixture.input.Drag(fixture.cameraCentre, fixture.cameraCentre + new Vector2(20, 0), steps: 2);
        fixture.input.PressKey(KeyCode.W);
        fixture.input.Step((int)(ControlsTutorialUi.DestroyDelay * 60f) + 2);
        Assert.True(fixture.controls.tutorial.isDestroyed);

        // The first press hides the strip, the second brings it back with the entries used above
        // restored.
        fixture.input.PressKey(ToggleKey);
        fixture.input.PressKey(ToggleKey);
        fixture.input.Step(FadeFrames);
        Assert.Equal(s_controls, Shown(fixture.controls.keyBar));
    }
}
