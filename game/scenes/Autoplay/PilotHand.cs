using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The front-end pilot's hand on the screens: one finger that taps widgets and drags over text, and typed
/// characters, all fed through the host's input as a person's would be, so every press reaches the widgets through
/// the event system. Only the pilot's own touch is used, never the keys, which a window's keyboard sets every frame.
/// A gesture takes frames: what is fed after one frame is seen in the next, so a tap is a press now and a lift one
/// frame later, and replacing a field's text is a drag across it, then the characters.
/// </summary>
public sealed class PilotHand
{
    /// <summary>The touch id of the pilot's finger on the screens.</summary>
    public const int FingerId = 7003;

    /// <summary>How far inside a field's ends the finger goes down and comes to, in canvas units.</summary>
    private const float FieldEndInset = 2f;

    private readonly Input m_input;
    private readonly AutopilotFinger m_finger;
    private readonly Queue<Action> m_nextSteps = new();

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
        if (!m_nextSteps.TryDequeue(out var step))
            return false;
        step();
        return true;
    }

    /// <summary>Whether a tap on <paramref name="widget"/>'s centre would reach it now: shown, interactable, and not
    /// covered by anything drawn over it (a loading veil, a popup).</summary>
    public bool CanTap(Selectable? widget)
    {
        if (widget is not { isDestroyed: false, isActiveAndEnabled: true } || !widget.IsInteractable() || host.eventSystem is not { } events)
            return false;
        if (ScreenPoint(widget, 0.5f) is not { } centre || events.RaycastScreen(centre) is not { } hit)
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
        if (ScreenPoint(widget, 0.5f) is not { } centre)
            return;
        m_finger.Press(centre);
        m_nextSteps.Enqueue(m_finger.Lift);
    }

    /// <summary>Replaces the whole text of <paramref name="field"/> with <paramref name="text"/>: the finger goes down
    /// at the field's right end (which focuses it), drags to its left end (which selects all it shows), lifts, and
    /// the characters typed then take the selection's place. Check <see cref="CanTap"/> first.</summary>
    public void ReplaceText(InputField field, string text)
    {
        if (ScreenPoint(field, 1f) is not { } rightEnd || ScreenPoint(field, 0f) is not { } leftEnd)
            return;
        m_finger.Press(rightEnd);
        m_nextSteps.Enqueue(() => m_finger.MoveTo(leftEnd));
        m_nextSteps.Enqueue(m_finger.Lift);
        m_nextSteps.Enqueue(() =>
        {
            foreach (char character in text)
                m_input.AddTypedCharacter(character);
        });
    }

    /// <summary>Lets go of whatever it holds, so that nothing stays pressed when the pilot stops.</summary>
    public void Release()
    {
        m_nextSteps.Clear();
        m_finger.Lift();
    }

    /// <summary>A point on the widget's middle line, <paramref name="across"/> of the way from its left end (kept a
    /// little inside the ends), in screen pixels.</summary>
    private static Vector2? ScreenPoint(Selectable widget, float across)
    {
        if (widget.sceneObject.GetComponent<RectTransform>() is not { } rect || widget.sceneObject.GetComponentInParent<Canvas>() is not { } canvas)
            return null;
        var area = rect.worldRect;
        float x = Math.Clamp(area.xMin + across * area.width, area.xMin + FieldEndInset, area.xMax - FieldEndInset);
        return canvas.CanvasToScreen(new Vector2(x, area.center.Y));
    }
}
