namespace Game;

/// <summary>The settings of the welcome scene: the name to greet.</summary>
public sealed class WelcomeSceneSettings : SceneSettings
{
    /// <summary>The name greeted when none was given.</summary>
    public const string DefaultPlayerName = "Stranger";

    public WelcomeSceneSettings()
        : this(DefaultPlayerName)
    {
    }

    public WelcomeSceneSettings(string name) => PlayerName = name;

    /// <summary>The name to greet.</summary>
#pragma warning disable IDE1006 // the settings' documented name
    public string PlayerName { get; }
#pragma warning restore IDE1006
}
