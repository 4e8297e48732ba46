using Engine;

namespace Game;

/// <summary>The name input: a name of three characters or more, while connected, is stored and greeted.</summary>
[SceneName(Name)]
[SceneStartUp]
public sealed class NameInputSceneController : SceneController<NameInputSceneController, NameInputSceneSettings>
{
    public const string Name = "NameInputScene";

    /// <summary>The fewest characters a name has, white space at its ends not counted.</summary>
    public const int MinNameLength = 3;

    /// <summary>Where the name is typed.</summary>
    public InputField? inputField { get; set; }

    /// <summary>The confirm button.</summary>
    public Button? button { get; set; }

    /// <summary>Lets the button be pressed exactly while connected with a name of <see cref="MinNameLength"/>
    /// characters or more after trimming. Evaluated at the start, on every change of the text and on a press, so a
    /// connection made meanwhile counts from the next of these on.</summary>
    public void CheckInteractable()
    {
        if (button is null)
            return;
        bool connected = Services.Get<NetworkManager>()?.IsConnected() == true;
        button.interactable = connected && (inputField?.text.Trim().Length ?? 0) >= MinNameLength;
    }

    /// <summary>The confirm button: stores the trimmed name, gives it to the room server and greets the player.</summary>
    public void OnReady()
    {
        CheckInteractable();
        if (button is not { interactable: true } || inputField is null)
            return;
        string playerName = inputField.text.Trim();
        Services.Get<PlayerProfile>()!.Name = playerName;
        Services.Get<NetworkManager>()?.SetPlayerName(playerName);
        Scenes.SwitchTo<WelcomeSceneController, WelcomeSceneSettings>(new WelcomeSceneSettings(playerName));
    }

    /// <inheritdoc />
    protected override void OnAwake()
    {
        if (inputField is not null)
        {
            inputField.text = Services.Get<PlayerProfile>()?.Name ?? "";
            inputField.onValueChanged += _ => CheckInteractable();
            // The screen is about typing: the field takes the keys at once, and Enter presses the button.
            inputField.ActivateInputField();
        }
        CheckInteractable();
    }
}
