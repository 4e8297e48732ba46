using Engine;

namespace Game;

/// <summary>The login screen: its button leads to the name input when no name is stored, else to the welcome.</summary>
[SceneName(Name)]
[SceneStartUp]
public sealed class LoginSceneController : SceneController<LoginSceneController, LoginSceneSettings>
{
    public const string Name = "LoginScene";

    /// <summary>The login button.</summary>
    public Button? readyButton { get; set; }

    /// <summary>The login button: a player without a name chooses one first.</summary>
    public void OnReady()
    {
        var profile = Services.Get<PlayerProfile>()!;
        if (!profile.HasPlayerName)
            Scenes.SwitchTo<NameInputSceneController, NameInputSceneSettings>(new NameInputSceneSettings());
        else
            Scenes.SwitchTo<WelcomeSceneController, WelcomeSceneSettings>(new WelcomeSceneSettings(profile.Name));
    }
}
