namespace Game;

/// <summary>The front-end pilot's part for one screen.</summary>
public interface IScreenPilot
{
    /// <summary>Acts on the screen when it is the one open, through a free hand; false when it is not open.</summary>
    bool TryAct(PilotHand hand);
}
