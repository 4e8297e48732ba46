/*
 * Walks the screens between the login and the lobby and checks what lets a player pass each one. A
 * test opens a screen through the scene queue or the bootstrap, acts through simulated clicks and
 * keys, steps frames, then looks for the controller of the screen expected next. Finding a
 * controller, or not finding it, is how the tests tell which screen is open. The connection
 * matters too: the name input depends on it, so tests either wait for the manager to connect or
 * start a server late on purpose.
 */
using System.Net;
using Engine;
using Game.Tests.Online;
using Game.Tests.Simulation;
using Realtime.Server;

namespace Game.Tests.Scenes;

/// <summary>Login, name input and welcome, on the game with its network manager and a real room server, pressed and
/// typed into through the real event system.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class FrontEndScenesTests
{
    private static PlayerProfile profile => Services.Get<PlayerProfile>()!;

    private static T? Current<T>(GameRoom room) where T : class => room.engine.FindObjectOfType<T>();

    /// <summary>
    /// Switching only queues the scene, so frames are stepped until its controller can be found.
    /// Callers may then use Current without a null check.
    /// </summary>
    private static void Open<TController, TSettings>(GameRoom room, TSettings settings)
        where TController : SceneController<TController, TSettings>
        where TSettings : SceneSettings, new()
    {
        Game.Scenes.SwitchTo<TController, TSettings>(settings);
        room.StepUntil(() => Current<TController>(room) is not null, typeof(TController).Name);
    }

    /// <summary>
    /// A null greeting means that the name input is expected. Three spaces count as no name, just
    /// like an empty string.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("Mira", "Mira!")]
    public void Login_leads_to_the_name_input_without_a_stored_name_else_to_the_welcome(string stored, string? greeting)
    {
        using var room = new GameRoom();
        room.engine.preferences.SetString(PlayerProfile.PlayerNameKey, stored);
        Assert.True(GameBootstrap.Open(room.engine, LoginScene.Name));
        room.Step();

        room.input.ClickOn(LoginScene.ButtonName);
        room.Step(2);

        Assert.Null(Current<LoginSceneController>(room));
        Assert.Equal(greeting is null, Current<NameInputSceneController>(room) is not null);
        if (greeting is not null)
            Assert.Equal(greeting, Current<WelcomeSceneController>(room)!.playerName!.text);
    }

    [Fact]
    public void A_name_of_two_letters_is_refused_and_three_are_stored_and_given_to_the_server_without_the_spaces()
    {
        using var room = new GameRoom();
        // The name button stays off without a connection, so connecting first leaves the name's
        // length as the reason for the refusal below.
        room.StepUntil(room.manager.IsConnected, "the manager connected");
        Open<NameInputSceneController, NameInputSceneSettings>(room, new NameInputSceneSettings());
        var nameInput = Current<NameInputSceneController>(room)!;

        room.input.ClickOn(NameInputScene.FieldName);
        // Six characters are typed but two remain after trimming, so the length rule has to count
        // the trimmed name.
        room.input.Type("  ab  ");
        Assert.False(nameInput.button!.interactable);
        room.input.ClickOn(NameInputScene.ButtonName);
        room.Step(2);
        Assert.NotNull(Current<NameInputSceneController>(room));

        room.input.ClickOn(NameInputScene.FieldName);
        // The click may put the caret anywhere in the text, so End moves it behind the last space.
        // Two Backspaces then turn "  ab  " into "  ab", and typing "c  " gives "  abc  ".
        room.input.PressKey(KeyCode.End);
        room.input.PressKey(KeyCode.Backspace);
        room.input.PressKey(KeyCode.Backspace);
        room.input.Type("c  ");
        Assert.Equal("  abc  ", nameInput.inputField!.text);
        Assert.True(nameInput.button.interactable);
        room.input.ClickOn(NameInputScene.ButtonName);
        room.Step(2);

        Assert.Equal("abc!", Current<WelcomeSceneController>(room)!.playerName!.text);
        Assert.Equal("abc", profile.Name);
        Assert.Equal("abc", room.client.nickName);
        room.StepUntil(() => room.client.state == Realtime.Client.ClientState.ConnectedToMaster, "still connected");
    }

    [Fact]
    public void The_name_button_stays_off_while_disconnected_and_a_later_connection_counts_from_the_next_change_on()
    {
        // The port is chosen up front so that the game can be pointed at it while nothing listens
        // there, and the server below can be started on the same one later.
        int port = GameRoom.FreePort();
        using var room = new GameRoom(port);
        room.engine.preferences.SetString(PlayerProfile.PlayerNameKey, "Mira");
        Open<NameInputSceneController, NameInputSceneSettings>(room, new NameInputSceneSettings());
        var nameInput = Current<NameInputSceneController>(room)!;
        Assert.Equal("Mira", nameInput.inputField!.text);
        Assert.False(nameInput.button!.interactable);
        // Calling the handler directly goes round the disabled button, and the screen must still
        // not be left.
        nameInput.OnReady();
        room.Step(2);
        Assert.NotNull(Current<NameInputSceneController>(room));

        using var server = new RoomServer(new RoomServerSettings { gameVersion = "1.0", log = _ => { } });
        Assert.True(server.Start(IPAddress.Loopback, port));
        server.RunOnBackgroundThread();
        room.StepUntil(room.manager.IsConnected, "the manager connected");
        room.Step();
        // Connecting does not refresh the button by itself. It is evaluated again when the text
        // changes, which typing "!" brings about below.
        Assert.False(nameInput.button.interactable);

        room.input.ClickOn(NameInputScene.FieldName);
        room.input.Type("!");
        Assert.True(nameInput.button.interactable);
    }

    /// <summary>Frames of a quarter second, counted from a fresh host, so that real time adds up exactly and a press
    /// can land in the very frame the greeting's wait ends (the twelfth); a click is taken in the frame of its release.</summary>
    [Theory]
    [InlineData("Mira", 0)]
    [InlineData("Mira", 4)]
    [InlineData("Mira", 12)]
    [InlineData("<color=#FF0000>Rex</color>", 0)]
    public void The_welcome_greets_the_name_as_typed_and_opens_the_lobby_once_after_three_real_seconds_or_a_press(string name, int pressedInFrame)
    {
        using var room = new GameRoom();
        var lobbies = LobbyLoadCounter.Register(room.engine);
        var input = new UiTestInput(room.engine, 0.25f);
        Game.Scenes.SwitchTo<WelcomeSceneController, WelcomeSceneSettings>(new WelcomeSceneSettings(name));
        input.Step();
        var greeting = Current<WelcomeSceneController>(room)!.playerName!;
        // Slowed right down: the greeting counts real seconds.
        room.engine.time.timeScale = 0.01f;

        Assert.Equal(name + "!", greeting.text);
        // Building the draw list lays the text out, so the glyphs compared next are those drawn.
        // Markup in the name must show up in them character by character.
        room.engine.BuildDrawList(new DrawList());
        Assert.Equal(name + "!", string.Concat(greeting.layout.glyphs.Select(glyph => glyph.character)));
        int frame = 1;
        if (pressedInFrame > 0)
        {
            // One frame has already run and the click takes two, its release being the last. For a
            // press in frame 12, nine steps lead to frame 10 and the click fills frames 11 and 12.
            input.Step(pressedInFrame - 3);
            input.ClickOn(WelcomeScene.ButtonName);
            frame = pressedInFrame;
        }
        // The bound of 20 ends the loop when no lobby loads; the load count below then fails.
        while (lobbies.loads == 0 && frame < 20)
        {
            input.Step();
            frame++;
        }
        // Sixteen quarter-second frames are four seconds, longer than the greeting's wait, so a
        // timer still running after an early press would show as a second load.
        input.Step(16);

        Assert.Equal(1, lobbies.loads);
        // The lobby loads at the start of the frame after the one that asked for it.
        Assert.Equal(pressedInFrame > 0 ? pressedInFrame + 1 : 13, frame);
    }
}
