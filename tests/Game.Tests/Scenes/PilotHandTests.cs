using System.Numerics;
using Engine;

namespace Game.Tests.Scenes;

/// <summary>The front-end pilot's hand on a small screen of its own: taps that reach widgets through the event
/// system only where a person's would, and typing over a field's text.</summary>
public class PilotHandTests
{
    private readonly EngineHost m_host = new();
    private readonly PilotHand m_hand;
    private readonly Button m_open;
    private readonly Button m_covered;
    private readonly Button m_disabled;
    private readonly InputField m_field;
    private readonly List<string> m_clicks = [];

    public PilotHandTests()
    {
        m_host.screen.SetSize(1280, 720);
        // Where the finger lands in a text depends on the glyphs' widths.
        Font.@default ??= Font.Load(Path.Combine(AppContext.BaseDirectory, "content", "Fonts", "DejaVuSans.ttf"));
        var scene = m_host.scenes.CreateScene("Screen");
        var canvas = UiKit.Canvas(scene, "Canvas", new Vector2(1280, 720));
        Button At(string name, float x)
        {
            var button = UiKit.Button(UiKit.Rect(canvas.transform, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, 100), new Vector2(160, 60)), name);
            button.onClick += () => m_clicks.Add(name);
            return button;
        }
        m_open = At("Open", -400);
        m_covered = At("Covered", 0);
        m_disabled = At("Disabled", 400);
        m_disabled.interactable = false;
        // A veil drawn over the middle button, as a loading indicator covers a screen.
        var veil = UiKit.Rect(canvas.transform, "Veil", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 100), new Vector2(300, 200));
        UiKit.Panel(veil).raycastTarget = true;
        m_field = UiKit.InputField(UiKit.Rect(canvas.transform, "Name", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -100), new Vector2(400, 60)), "Your name");
        m_hand = new PilotHand(m_host);
        Frame();
    }

    /// <summary>One frame, then the hand's turn, as the pilot takes it after the frame's updates.</summary>
    private bool Frame()
    {
        m_host.Step(1f / 60f);
        return m_hand.Advance();
    }

    [Fact]
    public void A_tap_clicks_an_open_button_once_and_only_shown_enabled_uncovered_widgets_can_be_tapped()
    {
        Assert.True(m_hand.CanTap(m_open));
        Assert.False(m_hand.CanTap(m_covered));
        Assert.False(m_hand.CanTap(m_disabled));
        Assert.False(m_hand.CanTap(null));

        m_hand.Tap(m_open);
        Assert.True(Frame(), "the finger is lifted in the frame after the press");
        Assert.False(Frame());
        Frame();
        Assert.Equal(["Open"], m_clicks);

        m_open.sceneObject.SetActive(false);
        Assert.False(m_hand.CanTap(m_open));
    }

    [Fact]
    public void Typing_over_a_field_replaces_all_of_its_text_by_touch_alone_and_each_change_is_told()
    {
        m_field.text = "  xy";
        var changes = new List<string>();
        m_field.onValueChanged += changes.Add;
        // A window's keyboard sets every key every frame: no key the hand held would survive it.
        m_host.input.SetKey(KeyCode.LeftControl, held: false);

        Assert.True(m_hand.CanTap(m_field));
        m_hand.ReplaceText(m_field, "Pilot");
        int frames = 1;
        while (Frame())
            frames++;
        Frame();

        Assert.Equal("Pilot", m_field.text);
        Assert.Equal("Pilot", changes[^1]);
        Assert.Equal(4, frames);
    }
}
