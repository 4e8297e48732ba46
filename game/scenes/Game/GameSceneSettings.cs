namespace Game;

/// <summary>The settings of the match scene: none, since the match takes everything from the room.</summary>
public sealed class GameSceneSettings : SceneSettings;
