using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The front-end pilot's hand on the screens: one finger that taps widgets and a keyboard that types, both fed
/// through the host's input as a person's would be, so every press reaches the widgets through the event system.
/// A gesture takes frames: what is fed after one frame is seen in the next, so a tap is a press now and a lift one
/// frame later, and replacing a field's text is Ctrl+A now and the characters one frame later.
/// </summary>
public sealed class PilotHand
{
    /// <summary>The touch id of the pilot's finger on the screens.</summary>
    public const int FingerId = 7003;

    private readonly Input m_input;
    private readonly AutopilotFinger m_finger;
    private string? m_textToType;

    public PilotHand(EngineHost host)
    {
        this.host = host;
        m_input = host.input;
        m_finger = new AutopilotFinger(host.input, FingerId);
    }

    public EngineHost host { get; }

    /// <summary>Carries a gesture on by one frame; true while one is still under way, and the hand is not free.</summary>
    public bool Advance()
    {
        if (m_finger.isDown)
        {
            m_finger.Lift();
            return true;
        }
        if (m_textToType is { } text)
        {
            m_input.SetKey(KeyCode.A, held: false);
            m_input.SetKey(KeyCode.LeftControl, held: false);
            foreach (char character in text)
                m_input.AddTypedCharacter(character);
            m_textToType = null;
            return true;
        }
        return false;
    }

    /// <summary>Whether a tap on <paramref name="widget"/>'s centre would reach it now: shown, interactable, and not
    /// covered by anything drawn over it (a loading veil, a popup).</summary>
    public bool CanTap(Selectable? widget)
    {
        if (widget is not { isDestroyed: false, isActiveAndEnabled: true } || !widget.IsInteractable() || host.eventSystem is not { } events)
            return false;
        if (ScreenCentreOf(widget) is not { } centre || events.RaycastScreen(centre) is not { } hit)
            return false;
        for (var node = hit.transform; node is not null; node = node.parent)
        {
            if (ReferenceEquals(node, widget.transform))
                return true;
        }
        return false;
    }

    /// <summary>Taps <paramref name="widget"/>'s centre: it is pressed now and released in the next frame. Check
    /// <see cref="CanTap"/> first.</summary>
    public void Tap(Selectable widget)
    {
        if (ScreenCentreOf(widget) is { } centre)
            m_finger.Press(centre);
    }

    /// <summary>Replaces the whole text of the focused field with <paramref name="text"/>: Ctrl+A selects it all, and
    /// the characters typed in the next frame take its place.</summary>
    public void ReplaceFocusedText(string text)
    {
        m_input.SetKey(KeyCode.LeftControl, held: true);
        m_input.SetKey(KeyCode.A, held: true);
        m_textToType = text;
    }

    /// <summary>Lets go of whatever it holds, so that nothing stays pressed when the pilot stops.</summary>
    public void Release()
    {
        m_finger.Lift();
        if (m_textToType is null)
            return;
        m_input.SetKey(KeyCode.A, held: false);
        m_input.SetKey(KeyCode.LeftControl, held: false);
        m_textToType = null;
    }

    private static Vector2? ScreenCentreOf(Selectable widget)
    {
        if (widget.sceneObject.GetComponent<RectTransform>() is not { } rect || widget.sceneObject.GetComponentInParent<Canvas>() is not { } canvas)
            return null;
        return canvas.CanvasToScreen(rect.worldRect.center);
    }
}
