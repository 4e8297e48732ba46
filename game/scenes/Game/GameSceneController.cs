namespace Game;

/// <summary>The controller of the match scene. The realtime service loads that scene for the room, outside the
/// scene manager, so it is a start-up scene and gets default settings then.</summary>
[SceneName(GameBootstrap.LevelDefault)]
[SceneStartUp]
public sealed class GameSceneController : SceneController<GameSceneController, GameSceneSettings>;
