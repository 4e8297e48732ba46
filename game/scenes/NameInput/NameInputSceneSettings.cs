namespace Game;

/// <summary>The settings of the nameinput scene.</summary>
public sealed class NameInputSceneSettings : SceneSettings;
