namespace Game;

/// <summary>The settings of the lobby scene.</summary>
public sealed class LobbySceneSettings : SceneSettings;
