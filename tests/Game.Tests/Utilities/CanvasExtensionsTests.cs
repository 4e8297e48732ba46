/*
 * Checks the search for a canvas from a transform upwards, through both TryToFindCanvas and
 * GetCanvas. The nested hierarchy has one canvas on the screen and another on the popup, so a
 * search that went past the nearest one would return the wrong object.
 */
using Game.Tests.Simulation;
using Engine;

namespace Game.Tests.Utilities;

[Collection(RuntimeOptionsCollection.Name)]
public class CanvasExtensionsTests
{
    [Fact]
    public void The_nearest_canvas_up_the_hierarchy_is_found()
    {
        var host = new EngineHost();
        var screen = host.CreateObject("screen");
        var outer = screen.AddComponent<Canvas>();
        var panel = host.CreateObject("panel", screen.transform);
        var popup = host.CreateObject("popup", panel.transform);
        var inner = popup.AddComponent<Canvas>();
        var button = host.CreateObject("button", popup.transform);

        Assert.True(button.transform.TryToFindCanvas(out var fromButton));
        Assert.Same(inner, fromButton);
        // The popup carries a canvas itself, so the search has to start at the transform it is
        // called on, not at its parent.
        Assert.Same(inner, popup.transform.GetCanvas());
        Assert.Same(outer, panel.transform.GetCanvas());
    }

    [Fact]
    public void Outside_any_canvas_nothing_is_found()
    {
        var loose = new EngineHost().CreateObject("loose").transform;

        Assert.False(loose.TryToFindCanvas(out var canvas));
        Assert.Null(canvas);
        Assert.Null(loose.GetCanvas());
    }
}
