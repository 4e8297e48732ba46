/*
 * Loads the default level in a started game, once in the plain look and once in the full one, and
 * checks the draw list the host builds after a single frame. The expected sky colour, haze
 * distances and platform count come from the level's own JSON, so the test follows edits to the
 * level.
 */
using Engine;
using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Look;

/// <summary>The shipped level as the renderer gets it: hazed towards its sky and textured in the full look, neither in the plain one.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class LevelLookTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_hands_its_haze_and_textured_platforms_to_the_draw_list_unless_the_look_is_plain(bool plain)
    {
        using var log = ThreadLogCapture.Attach();
        using var game = new StartedGame();
        var host = game.host;
        // Set before the scene loads, so whatever is built during loading already finds the choice
        // made.
        Services.Get<GameRuntimeOptions>()!.plainLook = plain;
        Assert.True(host.scenes.LoadScene(GameBootstrap.LevelDefault));
        host.Step(1f / 60f);
        var drawList = new DrawList();

        host.BuildDrawList(drawList);

        var level = ContentFile.Load<LevelData>(Path.Combine(StartedGame.Content, "Levels", "LevelDefault.json"));
        Assert.True(Color.TryParseHex(level.skyColor, out var sky));
        int platforms = level.platforms.Count;
        var grassy = drawList.items.Count(item => item.texture == WorldTextures.grass);
        var rocky = drawList.items.Count(item => item.texture == WorldTextures.rock);
        if (plain)
        {
            Assert.Null(drawList.fog);
            Assert.All(drawList.items, item => Assert.Null(item.texture));
        }
        else
        {
            Assert.Equal(new FogView(sky, level.haze.startDistance, level.haze.endDistance, level.haze.amount), drawList.fog);
            // One grass item and one rock item for each platform: five platforms must give (5, 5).
            Assert.Equal((platforms, platforms), (grassy, rocky));
        }
        Assert.Empty(log.errors);
    }
}
