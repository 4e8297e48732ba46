namespace Game;

/// <summary>The settings of the name input scene.</summary>
public sealed class NameInputSceneSettings : SceneSettings;
