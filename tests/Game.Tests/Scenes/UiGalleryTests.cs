/*
 * Drives the widget gallery with simulated mouse and keyboard input and reads the outcome back
 * from the scene's own text labels. OpenGallery starts the game and the input helper, and Text
 * finds a label by its object's name. The steps of the test share one running game, so the click
 * count carries over from the buttons to the Enter key.
 */
using System.Numerics;
using Engine;
using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Scenes;

/// <summary>The gallery driven through the real event system, as a player with a mouse would use it.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class UiGalleryTests
{
    private static (StartedGame game, UiTestInput input) OpenGallery()
    {
        var game = new StartedGame();
        Assert.True(GameBootstrap.Open(game.host, UiGalleryScene.Name));
        var input = new UiTestInput(game.host);
        input.Step(3);
        return (game, input);
    }

    /// <summary>
    /// Single makes the lookup fail when no label, or more than one, sits on an object of that
    /// name.
    /// </summary>
    private static string Text(EngineHost host, string objectName)
    {
        var labels = new List<TextLabel>();
        host.scenes.activeScene!.FindComponents(labels);
        return labels.Single(label => label.sceneObject.name == objectName).text;
    }

    [Fact]
    public void Every_widget_of_the_gallery_answers_the_mouse_and_keyboard()
    {
        using var log = ThreadLogCapture.Attach();
        var (game, input) = OpenGallery();
        using var _ = game;
        var host = game.host;

        input.ClickOn("Play Button");
        input.ClickOn("Play Button");
        // This click must add nothing: two clicks on Play and one here still read as 2.
        input.ClickOn("Disabled Button");
        Assert.Equal("Clicked 2 times", Text(host, "Click Count"));

        input.ClickOn("Sound Toggle");
        Assert.Equal("Sound off", Text(host, "Toggle State"));

        var track = input.CenterOf("Track");
        // The drag ends 1000 left of the track's centre, so the value has to stop at 0 rather than
        // follow the pointer.
        input.Drag(input.CenterOf("Handle"), new Vector2(track.X - 1000, track.Y));
        Assert.Equal("Volume 0", Text(host, "Slider Value"));

        input.ClickOn("Weapon Dropdown");
        input.ClickOn("Item 2: Shotgun");
        Assert.Equal("Shotgun", Text(host, "Weapon Choice"));

        input.ClickOn("Name Field");
        // Selects the text already in the field so that the typing replaces it.
        input.PressKey(KeyCode.A, KeyCode.LeftControl);
        input.Type("<color=#FF0000>Ann");
        Assert.Equal("Hello, <color=#FF0000>Ann!", Text(host, "Name Echo"));
        input.PressKey(KeyCode.Enter);
        // Enter raises the same counter as the Play button, from 2 to 3.
        Assert.Equal("Clicked 3 times", Text(host, "Click Count"));

        var content = host.scenes.activeScene!.rootObjects.SelectMany(Descendants).Single(o => o.name == "Content").GetComponent<RectTransform>()!;
        float before = content.anchoredPosition.Y;
        input.Scroll(input.CenterOf("Scores"), new Vector2(0, -3));
        Assert.True(content.anchoredPosition.Y > before, "the list scrolls down under the wheel");
        Assert.Empty(log.errors);
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root) =>
        new[] { root }.Concat(root.transform.children.SelectMany(child => Descendants(child.sceneObject)));
}
