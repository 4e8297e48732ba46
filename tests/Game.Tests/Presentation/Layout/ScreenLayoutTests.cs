using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>
/// Every screen of the game, brought up as a player meets it on the game with its own room server, is laid out at
/// each window size: from a small 4:3 window to 2560×1440, two portrait windows, a very wide and low one, and a
/// screen with unsafe bands. The <see cref="LayoutCheck"/> lists every fault of one screen at every size at once.
/// </summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class ScreenLayoutTests
{
    /// <summary>Width, height, and the unsafe bands (left, top, right, bottom) in pixels.</summary>
    private static readonly (int width, int height, float left, float top, float right, float bottom)[] s_sizes =
    [
        (800, 600, 0, 0, 0, 0),
        (1280, 720, 0, 0, 0, 0),
        (1920, 1080, 0, 0, 0, 0),
        (2560, 1440, 0, 0, 0, 0),
        (720, 1280, 0, 0, 0, 0),
        (480, 800, 0, 0, 0, 0),
        (1200, 300, 0, 0, 0, 0),
        (2400, 1080, 120, 30, 120, 60),
        (720, 1280, 0, 90, 0, 40),
    ];

    public static TheoryData<string> Screens =>
        [LoginScene.Name, NameInputScene.Name, WelcomeScene.Name, LobbyScene.Name, ResultScene.Name, GameBootstrap.LevelDefault];

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_screen_keeps_its_panels_apart_inside_the_safe_area_and_its_texts_in_their_boxes(string screen)
    {
        using var room = new GameRoom();
        Show(room, screen);

        var problems = new List<string>();
        foreach (var (width, height, left, top, right, bottom) in s_sizes)
        {
            room.engine.screen.SetSize(width, height);
            room.engine.screen.SetSafeAreaInsets(left, top, right, bottom);
            room.Step(3);
            problems.AddRange(LayoutCheck.Problems(room.engine).Select(problem => $"{width}x{height}: {problem}"));
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Show(GameRoom room, string screen)
    {
        if (screen == WelcomeScene.Name)
        {
            // A long name, as players type them.
            Game.Scenes.SwitchTo<WelcomeSceneController, WelcomeSceneSettings>(new WelcomeSceneSettings("Maximiliana Wolkenstein"));
            room.StepUntil(() => room.engine.FindObjectOfType<WelcomeSceneController>() is not null, "the welcome screen");
            return;
        }
        Assert.True(GameBootstrap.Open(room.engine, screen));
        if (screen == LobbyScene.Name)
            room.StepUntil(() => room.engine.FindObjectOfType<LobbySceneController>() is { } lobby && !lobby.loading!.activeSelf, "the lobby joined a room");
        else if (screen == ResultScene.Name)
            room.StepUntil(() => room.engine.FindObjectOfType<ResultSceneController>() is { appearanceFinished: true }, "the result shown");
        else if (screen == GameBootstrap.LevelDefault)
            room.StepUntil(() => room.engine.FindObjectOfType<StatusMessageUi>() is { } status && status.textComponent.text.Length > 0, "the status line shows");
        room.Step(3);
    }
}
