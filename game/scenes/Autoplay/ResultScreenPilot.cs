using Engine;

namespace Game;

/// <summary>On the result screen the pilot presses Continue once the rows and the button have all come in.</summary>
public sealed class ResultScreenPilot : ScreenPilot<ResultSceneController>
{
    private bool m_pressed;

    /// <inheritdoc />
    protected override void OnVisit() => m_pressed = false;

    /// <inheritdoc />
    protected override void Act(ResultSceneController controller, PilotHand hand)
    {
        if (m_pressed || !controller.appearanceFinished || !hand.CanTap(controller.continueButton))
            return;
        hand.Tap(controller.continueButton!);
        m_pressed = true;
        Log.Info("Autoplay: pressed Continue on the result.");
    }
}
