using Engine;

namespace Game;

/// <summary>On the login screen the pilot presses the login button, once.</summary>
public sealed class LoginScreenPilot : ScreenPilot<LoginSceneController>
{
    private bool m_pressed;

    /// <inheritdoc />
    protected override void OnVisit() => m_pressed = false;

    /// <inheritdoc />
    protected override void Act(LoginSceneController controller, PilotHand hand)
    {
        if (m_pressed || !hand.CanTap(controller.readyButton))
            return;
        hand.Tap(controller.readyButton!);
        m_pressed = true;
        Log.Info("Autoplay: pressed the login button.");
    }
}
