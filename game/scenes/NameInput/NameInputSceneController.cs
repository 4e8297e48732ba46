namespace Game;

/// <summary>The name input: a name of three characters or more, while connected, is stored and greeted.</summary>
[SceneName(Name)]
public sealed class NameInputSceneController : SceneController<NameInputSceneController, NameInputSceneSettings>
{
    public const string Name = "NameInputScene";

    /// <summary>Where the name is typed.</summary>
    public Engine.InputField? inputField { get; set; }

    /// <summary>The confirm button.</summary>
    public Engine.Button? button { get; set; }
}
