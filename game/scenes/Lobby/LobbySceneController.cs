namespace Game;

/// <summary>The lobby: the room's players in rows, the weapon choice and readiness; the master starts the match.</summary>
[SceneName(Name)]
public sealed class LobbySceneController : SceneController<LobbySceneController, LobbySceneSettings>
{
    public const string Name = "LobbyScene";

    /// <summary>The ready button (reads "Train\nwith bots" while alone).</summary>
    public Engine.Button? readyButton { get; set; }
}
