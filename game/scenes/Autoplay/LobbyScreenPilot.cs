using Engine;
using Engine.Networking;

namespace Game;

/// <summary>
/// In the lobby the pilot presses the ready button once the room has the players it waits for (one: at once, to
/// train with bots). The button toggles readiness, so it is pressed once; only when the room falls back to this
/// player alone, which makes the lobby forget its readiness, does a later gathering have it pressed again.
/// </summary>
public sealed class LobbyScreenPilot(int players) : ScreenPilot<LobbySceneController>
{
    private bool m_readied;

    /// <inheritdoc />
    protected override void OnVisit() => m_readied = false;

    /// <inheritdoc />
    protected override void Act(LobbySceneController controller, PilotHand hand)
    {
        int inRoom = Services.Get<NetworkSession>()?.client.currentRoom?.playerCount ?? 0;
        if (inRoom <= 1 && players > 1)
            m_readied = false;
        if (m_readied || inRoom < players || !hand.CanTap(controller.readyButton))
            return;
        hand.Tap(controller.readyButton!);
        m_readied = true;
        Log.Info($"Autoplay: pressed ready in the lobby with {inRoom} player(s) in the room.");
    }
}
