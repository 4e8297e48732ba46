/*
 * Builds a canvas with a single button and checks isPressed after simulated pointer presses,
 * releases and cancels. xUnit creates a new instance for each test, so the constructor gives each
 * one its own host and an unpressed button.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

/// <summary>The exposed button tells whether it is held, through the real event system.</summary>
public class ButtonExposedTests
{
    private readonly EngineHost m_host = new();
    private readonly UiTestInput m_input;
    private readonly ButtonExposed m_button;

    public ButtonExposedTests()
    {
        var scene = m_host.scenes.CreateScene("Hud");
        var canvas = UiKit.Canvas(scene, "Canvas", new Vector2(1280, 720));
        // Centred on the 1280×720 canvas at 200×100, the button covers x 540 to 740 and y 310 to
        // 410, so a press at (100, 100) misses it.
        var rect = UiKit.Rect(canvas.transform, "Fire", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        rect.sceneObject.AddComponent<Image>();
        m_button = rect.sceneObject.AddComponent<ButtonExposed>();
        m_input = new UiTestInput(m_host) { canvas = canvas };
        m_input.Step();
    }

    [Fact]
    public void It_is_pressed_while_a_pointer_holds_it_and_not_after_a_release_or_a_cancel()
    {
        m_input.PressOn("Fire");
        m_input.Step(3);
        Assert.True(m_button.isPressed);
        m_input.Release();
        Assert.False(m_button.isPressed);

        // A second pointer id shows that the press is not tied to the default pointer, and that a
        // cancel ends it as a release does.
        m_input.PressOn("Fire", pointerId: 4);
        Assert.True(m_button.isPressed);
        m_input.Cancel(pointerId: 4);
        Assert.False(m_button.isPressed);
    }

    [Fact]
    public void A_press_beside_it_or_on_it_while_not_interactable_does_not_press_it()
    {
        m_input.Press(new Vector2(100, 100));
        Assert.False(m_button.isPressed);
        m_input.Release();

        // The press lands on the same button that responds in the other test, so only the
        // interactable flag can keep it unpressed.
        m_button.interactable = false;
        m_input.PressOn("Fire");
        Assert.False(m_button.isPressed);
    }
}
