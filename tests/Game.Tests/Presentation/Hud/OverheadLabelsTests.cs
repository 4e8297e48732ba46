/*
 * Checks where players' overhead labels end up, first in a running match and then in
 * OverheadLabelLayout alone. The match tests put a player built from the template behind a chosen
 * pixel, step the rig twice and compare the label's rectangle in screen pixels with the other
 * labels, the panels or the screen. The layout tests hand Place a list of labels and panels
 * directly, which makes crowding exact and needs no engine.
 */
using System.Numerics;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>Players' name labels in a 1280×720 match with its display: inside the screen, off the display's panels,
/// off each other, fading with distance.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class OverheadLabelsTests : IDisposable
{
    private readonly HudRig m_rig;

    public OverheadLabelsTests()
    {
        // Four entities give the score table its rows; their own bodies carry no labels.
        m_rig = new HudRig((rig, world) =>
        {
            for (int id = 1; id <= 4; id++)
                rig.AddPlayer(world, id, $"Player {id}", local: id == 1);
        });
        // LabelAt instantiates the template by name, so it has to be registered before a test asks
        // for a label.
        PlayerTemplate.Register(m_rig.engine.resources);
    }

    public void Dispose() => m_rig.Dispose();

    /// <summary>A player built from the template whose label point appears at <paramref name="screen"/> (pixels, y up),
    /// <paramref name="distance"/> in front of the camera.</summary>
    private RectTransform LabelAt(Vector2 screen, float distance)
    {
        // The ray is stretched until its Z part equals the distance, so the distance is depth
        // along +Z and not length along the ray. For a direction of (0.6, 0, 0.8) and a distance
        // of 10 the factor is 12.5 and the point lies at (7.5, 0, 10) from the camera. This relies
        // on a camera that looks along +Z.
        var ray = m_rig.camera.ScreenPointToRay(new Vector3(screen, 0f));
        var direction = Vector3.Normalize(ray.direction);
        var labelPoint = m_rig.camera.transform.position + direction * (distance / direction.Z);
        var root = m_rig.engine.resources.Instantiate(PlayerTemplate.ResourceName, Vector3.Zero, Quaternion.Identity)!;
        var player = root.GetComponent<PlayerController>()!;
        // The root is moved back by the label point's offset, so that the label point, not the
        // player's feet, lands on the ray. The local offset can be subtracted directly because the
        // root is not rotated.
        root.transform.position = labelPoint - player.floatingUiCenter.localPosition;
        player.playerName = "Bot";
        return root.GetComponentInChildren<OverheadPanel>()!.panel;
    }

    /// <summary>
    /// Turns a rectangle from canvas units into screen pixels, so that labels and panels can be
    /// compared with pixel positions: at a scale factor of 2, a width of 80 becomes 160.
    /// </summary>
    private static Rect Screen(RectTransform rect)
    {
        var world = rect.worldRect;
        float scale = rect.canvas!.scaleFactor;
        return new Rect(world.x * scale, world.y * scale, world.width * scale, world.height * scale);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public void Labels_of_players_at_one_place_stack_without_overlapping_the_nearest_where_it_belongs()
    {
        var spot = new Vector2(640f, 300f);
        // The nearest label is made second, so neither the first nor the last one made can win its
        // place by order of creation.
        var far = LabelAt(spot, 12f);
        var near = LabelAt(spot, 10f);
        var farther = LabelAt(spot, 14f);
        m_rig.Step(2);

        Assert.All([near, far, farther], label => Assert.True(label.sceneObject.activeSelf));
        Assert.Equal(spot.X, Screen(near).center.X, 1f);
        // A label stands on its point: the point is the middle of its bottom edge.
        Assert.Equal(spot.Y, Screen(near).yMin, 1f);
        Assert.False(Overlap(Screen(near), Screen(far)));
        Assert.False(Overlap(Screen(near), Screen(farther)));
        Assert.False(Overlap(Screen(far), Screen(farther)));
    }

    [Fact]
    public void A_label_that_would_cover_the_score_table_or_the_status_line_moves_off_it_or_hides()
    {
        var table = Screen(m_rig.hud.scoreTable.sceneObject.GetComponent<RectTransform>()!);
        var status = Screen(m_rig.hud.statusMessageUi.sceneObject.GetComponent<RectTransform>()!);
        // Guards the test itself: against a table without its rows' height, the overlap checks
        // below would pass without proving anything.
        Assert.True(table.height > 100f);
        var overTable = LabelAt(table.center, 10f);
        var overStatus = LabelAt(status.center - new Vector2(0f, 10f), 10f);
        m_rig.Step(2);

        foreach (var label in new[] { overTable, overStatus })
        {
            // Hiding is an accepted outcome, so only a label still shown has to be clear of both
            // panels.
            if (!label.sceneObject.activeSelf)
                continue;
            Assert.False(Overlap(Screen(label), table), $"{Screen(label)} covers the table {table}");
            Assert.False(Overlap(Screen(label), status), $"{Screen(label)} covers the status line {status}");
        }
    }

    /// <summary>
    /// The first two points lie outside the 1280 pixel width. The last two lie inside but so close
    /// to an edge that a label centred on them would stick out, so it has to be pushed inwards.
    /// </summary>
    [Theory]
    [InlineData(1400f, 300f, false)]
    [InlineData(-60f, 300f, false)]
    [InlineData(1270f, 300f, true)]
    [InlineData(8f, 40f, true)]
    public void A_player_off_the_screen_hides_its_label_and_one_at_the_edge_keeps_it_whole_on_the_screen(float x, float y, bool shown)
    {
        var label = LabelAt(new Vector2(x, y), 10f);
        m_rig.Step(2);

        Assert.Equal(shown, label.sceneObject.activeSelf);
        if (shown)
        {
            var rect = Screen(label);
            Assert.InRange(rect.xMin, 0f, 1280f);
            Assert.InRange(rect.xMax, 0f, 1280f);
            Assert.InRange(rect.yMin, 0f, 720f);
            Assert.InRange(rect.yMax, 0f, 720f);
        }
    }

    [Fact]
    public void Far_labels_fade_and_near_ones_stay_opaque()
    {
        var near = LabelAt(new Vector2(400f, 300f), 8f);
        var far = LabelAt(new Vector2(900f, 300f), 60f);
        m_rig.Step(2);

        Assert.Equal(1f, near.sceneObject.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(OverheadLabelLayout.FarAlpha, far.sceneObject.GetComponent<CanvasGroup>()!.alpha, 3);
        // A distance of 25 falls on the slope between opaque and FarAlpha, which shows a gradual
        // fade and not a switch.
        Assert.InRange(OverheadLabelLayout.DistanceAlpha(25f), OverheadLabelLayout.FarAlpha + 0.01f, 0.99f);
    }
}

/// <summary>The placement itself, where the screen runs out of room.</summary>
public class OverheadLabelLayoutTests
{
    /// <summary>
    /// Relative to the label's anchor: centred sideways and reaching upwards. An anchor at (640,
    /// 300) covers x 560 to 720 and y 300 to 340.
    /// </summary>
    private static readonly Rect s_footprint = new(-80f, 0f, 160f, 40f);

    [Fact]
    public void Labels_with_no_free_spot_near_their_player_stay_faint_behind_the_nearer_ones_but_never_on_a_panel()
    {
        var layout = new OverheadLabelLayout();
        // Each label is 0.1 farther than the one before, so the list order is also the order of
        // nearness.
        var labels = Enumerable.Range(0, 9).Select(i => new OverheadLabelLayout.Label(new Vector2(640f, 300f), 10f + i * 0.1f, s_footprint, 10f + i * 0.1f)).ToList();
        // Covers x 20 to 180 and y 600 to 640, wholly inside the panel below.
        var overPanel = new OverheadLabelLayout.Label(new Vector2(100f, 600f), 5f, s_footprint, 5f);
        labels.Add(overPanel);
        // A panel over the top left; the crowd, all near, finds seven spots above and below its players.
        Rect[] panels = [new Rect(0f, 560f, 400f, 160f)];
        var placements = new List<OverheadLabelLayout.Placement>();

        layout.Place(labels, panels, new Vector2(1280f, 720f), placements);

        // Placements are read by the index of their label, not by nearness: the panel's label is
        // the nearest, at 5, yet is found last.
        var crowd = placements.Take(9).ToList();
        Assert.Equal(7, crowd.Count(p => p.alpha == 1f));
        Assert.Equal([OverheadLabelLayout.CrowdedAlpha, OverheadLabelLayout.CrowdedAlpha], crowd.Skip(7).Select(p => p.alpha));
        Assert.All(crowd, p => Assert.True(p.visible));
        // Sorted by height, neighbours must be at least a label's height plus the gap apart; the
        // 0.01 allows for float rounding.
        var spots = crowd.Take(7).Select(p => p.anchor.Y).Order().ToList();
        Assert.All(spots.Zip(spots.Skip(1)), pair => Assert.True(pair.Second - pair.First >= s_footprint.height + OverheadLabelLayout.Gap - 0.01f));
        // Moved off the panel, below it, rather than hidden.
        var moved = placements[9];
        Assert.True(moved.visible);
        Assert.True(moved.anchor.Y + s_footprint.yMax <= 560f - OverheadLabelLayout.Gap);
    }
}
