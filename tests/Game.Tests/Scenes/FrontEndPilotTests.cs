/*
 * Runs the pilot against a GameRoom and checks where it goes and when it holds back. The tests
 * enter at different points: the login, the lobby or the result scene. Each then adds the pilot
 * with a player count and steps frames until a condition holds. That count decides whether the
 * pilot starts a match with bots or waits in the lobby for others. Scene order is gathered by a
 * recorder behaviour living in the same engine.
 */
using Engine;
using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Scenes;

/// <summary>The front-end pilot headless on the real screens, with the game's own room server: the way it takes from
/// the login to the match, and where it waits.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class FrontEndPilotTests
{
    /// <summary>Opens the login with a pilot, and returns the scenes it passes through, filled as frames run.</summary>
    private static List<string> StartAtLogin(GameRoom room, string storedName, int players = 1)
    {
        // The stored name has to be in place before the login opens, because it decides whether
        // the name input is part of the way.
        Services.Get<PlayerProfile>()!.Name = storedName;
        Assert.True(GameBootstrap.Open(room.engine, LoginSceneController.Name, autoplay: true));
        FrontEndPilot.AddTo(room.engine, "Pilot", players);
        var scenes = new List<string>();
        room.engine.CreateObject("Scene Recorder").AddComponent<SceneRecorder>().scenes = scenes;
        return scenes;
    }

    private sealed class SceneRecorder : Behaviour
    {
        public List<string> scenes = [];

        /// <summary>
        /// Without this the recorder would go down with the scene it was created in, and the list
        /// would stop at the first change.
        /// </summary>
        protected override void OnCreate() => host.scenes.KeepAcrossLoads(sceneObject);

        protected override void OnUpdate()
        {
            // A scene is added when it differs from the last one listed, so many frames in one
            // scene give one entry, while a return to an earlier scene would be listed again.
            if (host.scenes.activeScene?.name is { } name && (scenes.Count == 0 || scenes[^1] != name))
                scenes.Add(name);
        }
    }

    public static TheoryData<string, string[]> Ways => new()
    {
        // No name stored (or only spaces): the pilot is asked for one and types its own.
        { "", ["LoginScene", "NameInputScene", "WelcomeScene", "LobbyScene", "LevelDefault"] },
        { "   ", ["LoginScene", "NameInputScene", "WelcomeScene", "LobbyScene", "LevelDefault"] },
        { "Zed", ["LoginScene", "WelcomeScene", "LobbyScene", "LevelDefault"] },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_pilot_goes_from_the_login_to_a_match_with_bots_asked_for_a_name_only_when_none_is_stored(string storedName, string[] expected)
    {
        using var room = new GameRoom();
        var scenes = StartAtLogin(room, storedName);

        room.StepUntil(() => room.simulation is { } simulation && simulation.levelSetup.playersSpawnContainer.childCount > 0, "the match started");
        // One more frame gives the recorder another update after the match has started, before its
        // list is compared.
        room.Step();

        Assert.Equal(expected, scenes);
        // A name of spaces trims to nothing, so "" and "   " both expect the pilot's default name,
        // while "Zed" is kept.
        string name = storedName.Trim().Length > 0 ? storedName : FrontEndPilot.DefaultName;
        Assert.Equal(name, Services.Get<PlayerProfile>()!.Name);
        Assert.Equal(name, room.client.nickName);
        Assert.Single(room.With<CLocalPlayer>());
        // StartAtLogin was called with its default of one player, so the match holds that player
        // and three bots.
        Assert.Equal(3, room.With<CBot>().Count);
    }

    [Fact]
    public void Waiting_for_two_players_the_pilot_does_not_train_alone_and_gets_ready_once_when_the_second_comes()
    {
        using var room = new GameRoom();
        room.Connect();
        Game.Scenes.SwitchTo<LobbySceneController, LobbySceneSettings>(new LobbySceneSettings());
        FrontEndPilot.AddTo(room.engine, "Pilot", players: 2);
        room.StepUntil(() => room.engine.FindObjectOfType<LobbySceneController>() is not null && room.client.inRoom, "in the lobby's room");
        // A pilot that would train alone gets 120 frames to do so; no simulation means that no
        // match was started.
        room.Step(120);
        Assert.Null(room.simulation);

        // The ready call is buffered: a second player joining hears every one made so far.
        var recorder = new CallRecorder();
        var other = room.AddOther("unused", recorder);
        Assert.Equal(room.client.currentRoom!.name, other.currentRoom!.name);
        room.StepUntil(() => recorder.CallsOf("OnPlayerReady").Any(), "the pilot ready");
        // Stepping on after the first ready call gives a repeated one time to arrive, which
        // Assert.Single would then reject.
        room.Step(120);

        var ready = Assert.Single(recorder.CallsOf("OnPlayerReady"));
        Assert.Equal(true, ready[1]);
        Assert.Null(room.simulation);
    }

    [Fact]
    public void On_the_result_the_pilot_presses_continue_once_the_appearance_has_finished_and_the_lobby_follows()
    {
        using var room = new GameRoom();
        Services.Get<PlayerProfile>()!.Name = "Zed";
        room.Connect();
        Assert.True(GameBootstrap.Open(room.engine, ResultScene.Name));
        FrontEndPilot.AddTo(room.engine, "Pilot", players: 2);
        room.StepUntil(() => room.engine.FindObjectOfType<ResultSceneController>() is not null, "the result shown");
        var result = room.engine.FindObjectOfType<ResultSceneController>()!;

        // The wait also ends if the controller is destroyed, so leaving too early reaches the next
        // assertion and its message instead of waiting on a flag that can no longer change.
        room.StepUntil(() => result.appearanceFinished || result.isDestroyed, "the appearance over");
        Assert.False(result.isDestroyed, "the result was left before its appearance had finished");
        room.StepUntil(() => room.engine.FindObjectOfType<LobbySceneController>() is not null, "the lobby after the result");
    }
}
