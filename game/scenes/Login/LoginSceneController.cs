namespace Game;

/// <summary>The login screen: its button leads to the name input when no name is stored, else to the welcome.</summary>
[SceneName(Name)]
[SceneStartUp]
public sealed class LoginSceneController : SceneController<LoginSceneController, LoginSceneSettings>
{
    public const string Name = "LoginScene";

    /// <summary>The login button.</summary>
    public Engine.Button? readyButton { get; set; }
}
