using Engine;

namespace Game;

/// <summary>
/// The front-end pilot's part for one screen, found by its scene controller. Each visit of the screen (a new
/// controller) starts the part afresh, so a screen seen again (the lobby after every match) is played again.
/// </summary>
/// <typeparam name="TController">The controller of the screen's scene.</typeparam>
public abstract class ScreenPilot<TController> : IScreenPilot
    where TController : Behaviour
{
    private TController? m_visit;

    /// <inheritdoc />
    public bool TryAct(PilotHand hand)
    {
        if (hand.host.FindObjectOfType<TController>() is not { } controller)
            return false;
        if (!ReferenceEquals(controller, m_visit))
        {
            m_visit = controller;
            OnVisit();
        }
        Act(controller, hand);
        return true;
    }

    /// <summary>The screen has opened (again): forget what was done on the last visit.</summary>
    protected abstract void OnVisit();

    /// <summary>Looks at the screen for this frame and acts on it through <paramref name="hand"/>, which is free.</summary>
    protected abstract void Act(TController controller, PilotHand hand);
}
