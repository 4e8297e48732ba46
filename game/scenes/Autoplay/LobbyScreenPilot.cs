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
    private string m_shownRows = "";

    /// <inheritdoc />
    protected override void OnVisit()
    {
        m_readied = false;
        m_shownRows = "";
    }

    /// <inheritdoc />
    protected override void Act(LobbySceneController controller, PilotHand hand)
    {
        LogRows(controller);
        int inRoom = Services.Get<NetworkSession>()?.client.currentRoom?.playerCount ?? 0;
        if (inRoom <= 1 && players > 1)
            m_readied = false;
        if (m_readied || inRoom < players || !hand.CanTap(controller.readyButton))
            return;
        hand.Tap(controller.readyButton!);
        m_readied = true;
        Log.Info($"Autoplay: pressed ready in the lobby with {inRoom} player(s) in the room.");
    }

    /// <summary>Tells the names the rows show whenever they change, as a player reads them off the screen.</summary>
    private void LogRows(LobbySceneController controller)
    {
        string rows = string.Join(", ", controller.lines
            .Where(line => line.userId.Length > 0)
            .Select(line => $"\"{line.playerName?.text}\""));
        if (rows == m_shownRows)
            return;
        m_shownRows = rows;
        Log.Info($"Autoplay: the lobby's rows show {(rows.Length > 0 ? rows : "nobody")}.");
    }
}
