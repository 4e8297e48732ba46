/*
 * Checks which sounds the interface asks for by comparing the recorded clip names, in order, with
 * an expected list. The constructor prepares a host with a font, a screen size, the sounds, the
 * recording sink and the scenes; a test then opens a scene, drives it and reads the sink through
 * Heard. xUnit builds a new instance for each test, so a recording starts empty. Dispose is a
 * check too: it fails a test whose captured log holds errors.
 */
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>The front end heard through a recording sink: the result's fanfare when the screen shows, and the one
/// click of the interface kit's widgets, by pointer and by key alike.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class InterfaceSoundsTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly ThreadLogCapture m_log = ThreadLogCapture.Attach();
    private readonly EngineHost m_host = new();
    private readonly RecordingAudioSink m_sink = new();

    public InterfaceSoundsTests()
    {
        // The default font is static and outlives a test, so it is loaded only when none is set
        // yet.
        Font.@default ??= Font.Load(Path.Combine(AppContext.BaseDirectory, "content", "Fonts", "DejaVuSans.ttf"));
        m_host.screen.SetSize(1280, 720);
        GameSounds.Register(m_host);
        m_host.audio.UseSink(m_sink);
        Game.Scenes.Use(m_host);
        m_host.scenes.Register(ResultScene.Name, ResultScene.Build);
        m_host.scenes.Register(UiGalleryScene.Name, UiGalleryScene.Build);
        m_host.scenes.Register(LobbySceneController.Name, scene => scene.CreateObject(nameof(LobbySceneController)).AddComponent<LobbySceneController>());
    }

    public void Dispose()
    {
        // The capture is released before the assertion, because a failing assertion throws and
        // would skip whatever follows it.
        m_log.Dispose();
        Assert.Empty(m_log.errors);
    }

    private IEnumerable<string> Heard() => m_sink.plays.Select(play => play.clip.name);

    [Fact]
    public void The_result_screen_sounds_once_as_it_shows_and_its_continue_button_clicks()
    {
        Game.Scenes.SwitchTo<ResultSceneController, ResultSceneSettings>(ResultScene.SampleResult());
        m_host.Step(Frame);
        var result = m_host.FindObjectOfType<ResultSceneController>()!;
        // Stepping to the end of the appearance means that a second fanfare anywhere during it
        // would show up in the list.
        while (!result.appearanceFinished)
            m_host.Step(Frame);
        Assert.Equal([SoundNames.Result], Heard());
        Assert.All(m_sink.plays, play => Assert.Null(play.position));

        new UiTestInput(m_host).ClickOn("Continue Button");

        Assert.Equal([SoundNames.Result, SoundNames.Click], Heard());
    }

    [Fact]
    public void Buttons_and_check_boxes_of_the_kit_click_when_used_by_pointer_or_pressed_in_code()
    {
        Assert.True(m_host.scenes.LoadScene(UiGalleryScene.Name));
        var input = new UiTestInput(m_host);
        input.Step(1);
        var toggle = m_host.FindObjectOfType<Toggle>()!;
        var button = m_host.FindObjectOfType<Button>()!;

        input.Click(toggle.sceneObject.GetComponent<RectTransform>()!.worldRect.center);
        // Keys and bots press a button this way.
        button.Click();

        Assert.Equal([SoundNames.Click, SoundNames.Click], Heard());
    }
}
