namespace Game;

/// <summary>The settings of the login scene.</summary>
public sealed class LoginSceneSettings : SceneSettings;
