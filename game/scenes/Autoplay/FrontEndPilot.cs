using Engine;

namespace Game;

/// <summary>
/// A test pilot for the screens around the match, kept for the whole run when the game runs with autoplay from the
/// login: it presses login, types its name when asked, waits through the welcome, gets ready in the lobby once the
/// room has the players it waits for, and presses Continue on the result. The match itself is played by the
/// <see cref="Autopilot"/> the level adds. It acts only through the input a person would give, after every update
/// of the frame; what it feeds is seen in the next frame.
/// </summary>
public sealed class FrontEndPilot : Behaviour
{
    /// <summary>The name typed when none was given.</summary>
    public const string DefaultName = "Pilot";

    private PilotHand? m_hand;
    private IScreenPilot[] m_screens = [];

    /// <summary>The name typed on the name screen.</summary>
    public string playerName { get; set; } = DefaultName;

    /// <summary>The players the lobby's room must have before the pilot gets ready; 1 trains with bots at once.</summary>
    public int players { get; set; } = 1;

    /// <summary>Adds a pilot that outlives the scene loads to <paramref name="host"/>.</summary>
    public static FrontEndPilot AddTo(EngineHost host, string playerName, int players)
    {
        var holder = host.CreateObject(nameof(FrontEndPilot));
        host.scenes.KeepAcrossLoads(holder);
        var pilot = holder.AddComponent<FrontEndPilot>();
        pilot.playerName = playerName;
        pilot.players = players;
        return pilot;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        m_hand = new PilotHand(host);
        m_screens = [new LoginScreenPilot(), new NameInputScreenPilot(playerName), new LobbyScreenPilot(players), new ResultScreenPilot()];
    }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (m_hand is null || m_hand.Advance())
            return;
        foreach (var screen in m_screens)
        {
            if (screen.TryAct(m_hand))
                return;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => m_hand?.Release();
}
