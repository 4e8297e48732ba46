using Engine;

namespace Game;

/// <summary>
/// On the name screen the pilot waits for the connection (the button is judged as the text changes, so a name typed
/// before would leave it disabled), types its name over whatever the field holds, and presses the button once it is
/// enabled.
/// </summary>
public sealed class NameInputScreenPilot(string name) : ScreenPilot<NameInputSceneController>
{
    private bool m_pressed;

    /// <inheritdoc />
    protected override void OnVisit() => m_pressed = false;

    /// <inheritdoc />
    protected override void Act(NameInputSceneController controller, PilotHand hand)
    {
        if (m_pressed || Services.Get<NetworkManager>()?.IsConnected() != true || controller.inputField is not { } field)
            return;
        if (field.text == name && hand.CanTap(controller.button))
        {
            hand.Tap(controller.button!);
            m_pressed = true;
            Log.Info($"Autoplay: entered the name \"{name}\".");
            return;
        }
        if (!hand.CanTap(field))
            return;
        // The name in place but refused (the connection came after it was typed): a change of the text has the
        // button judged again, and the full name follows in the next round.
        hand.ReplaceText(field, field.text == name ? name[..^1] : name);
    }
}
