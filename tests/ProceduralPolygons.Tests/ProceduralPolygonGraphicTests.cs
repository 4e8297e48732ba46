/*
 * Draws ProceduralPolygon graphics on an 800 by 600 canvas and checks the vertex positions that
 * reach the draw list. A test sets up the host with Canvas, adds a 200 by 100 polygon with
 * Polygon, then reads a frame with Drawn. Canvas has to run before Polygon, which looks the canvas
 * up in the host.
 */
using System.Numerics;
using Engine;
using Tolvar.ProceduralPolygons;

namespace ProceduralPolygons.Tests;

/// <summary>The graphic on a real canvas: the shared mesh moved into each polygon's pivot space, never changed.</summary>
[Collection(Tolvar.ProceduralPolygons.Tests.SharedMeshCacheCollection.Name)]
public class ProceduralPolygonGraphicTests
{
    private static (EngineHost host, DrawList drawList) Canvas()
    {
        var host = new EngineHost();
        host.screen.SetSize(800, 600);
        var canvas = host.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(800, 600);
        return (host, new DrawList());
    }

    private static ProceduralPolygon Polygon(EngineHost host, string name, Vector2 pivot, Vector2 anchoredPosition)
    {
        var canvas = host.FindObjectOfType<Canvas>()!;
        var polygon = host.CreateObject(name, canvas.transform).AddComponent<ProceduralPolygon>();
        var rect = polygon.rectTransform;
        rect.pivot = pivot;
        rect.anchoredPosition = anchoredPosition;
        rect.sizeDelta = new Vector2(200, 100);
        polygon.SetCorners([.. ProceduralPolygon.defaultCorners.Select(c => { c.value = 20; return c; })]);
        return polygon;
    }

    private static Vector2[] Drawn(EngineHost host, DrawList drawList)
    {
        host.Step(1f / 60f);
        host.BuildDrawList(drawList);
        // The copy lets a test hold several frames at once, though the same draw list is filled
        // again for each.
        return drawList.ui.positions.ToArray();
    }

    [Fact]
    public void Equal_polygons_with_other_pivots_draw_the_same_outline_frame_after_frame()
    {
        var (host, drawList) = Canvas();
        // Both cover x 300..500, y 250..350 of the canvas: one pivoted at its centre, one at its lower-left corner.
        var centred = Polygon(host, "centred", new Vector2(0.5f, 0.5f), Vector2.Zero);
        var first = Drawn(host, drawList);
        // Switched off so that the next frame holds the other polygon's vertices alone; otherwise
        // the two lengths would differ.
        centred.sceneObject.SetActive(false);
        var cornered = Polygon(host, "cornered", Vector2.Zero, new Vector2(-100, -50));

        var second = Drawn(host, drawList);
        var third = Drawn(host, drawList);

        Assert.NotEmpty(first);
        Assert.Equal(first.Length, second.Length);
        for (int i = 0; i < first.Length; i++)
            Assert.True(Vector2.Distance(first[i], second[i]) < 1e-3f, $"vertex {i}: {first[i]} vs {second[i]}");
        // Compared exactly, as nothing changed in between. A pivot offset written into the shared
        // mesh itself would add up from frame to frame.
        Assert.Equal(second, third);
        Assert.False(cornered.raycastTarget);
    }

    [Fact]
    public void A_polygon_that_cannot_be_built_draws_nothing_and_the_frame_goes_on()
    {
        var (host, drawList) = Canvas();
        var polygon = Polygon(host, "reversed", new Vector2(0.5f, 0.5f), Vector2.Zero);
        // The reversed order is one the shape generator answers with an exception, which must not
        // escape from the frame.
        polygon.SetCorners([.. ProceduralPolygon.defaultCorners.AsEnumerable().Reverse()]);

        Assert.Empty(Drawn(host, drawList));
    }
}
