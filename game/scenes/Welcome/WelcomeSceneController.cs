namespace Game;

/// <summary>The welcome: the player's name with "!", for three seconds or until its button is pressed, then the lobby.</summary>
[SceneName(Name)]
public sealed class WelcomeSceneController : SceneController<WelcomeSceneController, WelcomeSceneSettings>
{
    public const string Name = "WelcomeScene";
}
