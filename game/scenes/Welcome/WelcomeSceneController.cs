using System.Globalization;
using System.Collections;
using Engine;

namespace Game;

/// <summary>The welcome: the player's name with "!", for three seconds or until its button is pressed, then the lobby.</summary>
[SceneName(Name)]
public sealed class WelcomeSceneController : SceneController<WelcomeSceneController, WelcomeSceneSettings>
{
    public const string Name = "WelcomeScene";

    /// <summary>Real seconds the greeting shows before the lobby opens by itself.</summary>
    public const float GreetingSeconds = 3f;

    private TextLabel? m_playerName;

    /// <summary>Shows the greeting.</summary>
    public TextLabel? playerName { get => m_playerName; set => m_playerName = value; }

    /// <summary>The welcome button, and the end of the greeting: the lobby. The greeting's wait stops here, so a press
    /// during it leads to the lobby once.</summary>
    public void OnReady()
    {
        StopAllRoutines();
        Scenes.SwitchTo<LobbySceneController, LobbySceneSettings>(new LobbySceneSettings());
    }

    /// <inheritdoc />
    protected override void OnAwake() => StartRoutine(Greet());

    private IEnumerator Greet()
    {
        // A name is the player's own text: it shows as typed, never as markup.
        m_playerName?.SetTextVerbatim(string.Format(CultureInfo.InvariantCulture, "{0}!", settings.PlayerName));
        yield return new WaitRealSeconds(GreetingSeconds);
        OnReady();
    }
}
