/*
 * Checks the floating piece above each player: its place on the screen, the damage and healing
 * numbers in it, its end, and how it scales with distance. Tests put events into a player's
 * queues, run the rig for some match time and read the labels that are active under the player's
 * piece. The numbers come from a pooled template in the linking, so a finished one goes back and
 * can reappear under another player. A piece exists only after a frame has run for a new player,
 * which is why tests step once before using it.
 */
using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>
/// Test classes of one collection do not run in parallel, which matters because they share the
/// runtime options.
/// </summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class FloatingUiTests : IDisposable
{
    private readonly HudRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    private static RectTransform Piece(Entity player) => player.Get<CFloatingUi>().container;

    /// <summary>
    /// Skips inactive children, since a number that has ended is deactivated and not destroyed.
    /// </summary>
    private static List<string> Numbers(Entity player) =>
        Piece(player).transform.children.Where(child => child.sceneObject.activeSelf)
            .Select(child => child.sceneObject.GetComponent<HealthDamageText>()!.text.text).ToList();

    /// <summary>
    /// Amounts passed together land in the same frame. The queue is added on demand because a new
    /// player does not have one yet.
    /// </summary>
    private static void Damage(Entity player, params float[] amounts)
    {
        var queue = player.GetOrAdd<CEventQueue<OnAfterDamageReceived>>().events;
        foreach (float amount in amounts)
            queue.Add(new OnAfterDamageReceived { damage = amount });
    }

    private static void Heal(Entity player, params float[] amounts)
    {
        var queue = player.GetOrAdd<CEventQueue<OnAfterHealingReceived>>().events;
        foreach (float amount in amounts)
            queue.Add(new OnAfterHealingReceived { healing = amount });
    }

    [Fact]
    public void Every_player_gets_a_piece_that_follows_the_point_above_it_on_the_screen()
    {
        // The piece's anchor sits 2 above the player, so y = -2 puts the point at (0, 0, 10), on
        // the axis of the camera at the origin.
        var ahead = m_rig.AddPlayer(2, "Ann", position: new Vector3(0f, -2f, 10f));
        m_rig.Step();

        var piece = Piece(ahead);
        Assert.Same(m_rig.linking.floatingUiContainer.transform, piece.transform.parent);
        // Straight ahead of the camera is the middle of the screen.
        Assert.Equal(Vector2.Zero, piece.anchoredPosition);

        // The point is now (0, 0, -10). A bare perspective division would put it at the middle of
        // the screen again, so it has to be moved out of the canvas explicitly.
        ahead.Get<CPlayer>().playerController.transform.position = new Vector3(0f, -2f, -10f);
        m_rig.Step();
        Assert.False(m_rig.hud.canvas.rectTransform.worldRect.Contains(piece.worldRect.center), "a point behind the camera shows on the screen");
    }

    [Fact]
    public void Hits_within_one_window_show_as_one_truncated_sum_and_small_ones_show_nothing()
    {
        var ann = m_rig.AddPlayer(2, "Ann");
        m_rig.Step();

        // Five hits of 2 in each of two frames make 20. Nothing shows until the window has run
        // out, then one number does.
        Damage(ann, 2f, 2f, 2f, 2f, 2f);
        m_rig.Step();
        Damage(ann, 2f, 2f, 2f, 2f, 2f);
        m_rig.Step();
        Assert.Empty(Numbers(ann));
        m_rig.Run(0.15f);
        Assert.Equal(["-20"], Numbers(ann));

        // 6.7 is cut to 6, not rounded to 7, and 0.5 is cut to 0, which shows no number at all.
        Damage(ann, 6.7f);
        m_rig.Run(0.2f);
        Damage(ann, 0.5f);
        m_rig.Run(0.2f);
        Assert.Equal(["-20", "-6"], Numbers(ann));
    }

    [Fact]
    public void The_local_player_gets_healing_numbers_but_no_damage_numbers()
    {
        var me = m_rig.AddPlayer(1, "Me", local: true);
        m_rig.Step();

        Damage(me, 30f);
        Heal(me, 0f);
        m_rig.Run(0.3f);
        Assert.Empty(Numbers(me));
        Assert.False(me.Has<CDamageNumbersUi>());

        // 12.9 + 10 = 22.9, cut to 22. The healing of 0 above produced no label.
        Heal(me, 12.9f, 10f);
        m_rig.Run(0.2f);
        Assert.Equal(["+22"], Numbers(me));
    }

    [Fact]
    public void A_number_goes_when_its_animation_ends_and_is_shown_again_for_the_next_batch()
    {
        var ann = m_rig.AddPlayer(2, "Ann");
        var bob = m_rig.AddPlayer(3, "Bob");
        m_rig.Step();
        Damage(ann, 10f);
        m_rig.Run(0.2f);
        // Kept to prove by identity that Bob's number is this same object taken from the pool.
        var first = Piece(ann).transform.children.Single();

        m_rig.Run(1.5f);
        Assert.Empty(Numbers(ann));
        Assert.Equal(1, m_rig.linking.healthDamageTextPrefab.freeCount);

        Damage(bob, 4f);
        m_rig.Run(0.2f);
        Assert.Equal(["-4"], Numbers(bob));
        Assert.Same(first, Piece(bob).transform.children.Single());
        Assert.Equal(0, m_rig.linking.healthDamageTextPrefab.freeCount);
    }

    [Fact]
    public void A_number_whose_animation_never_ends_goes_after_ten_seconds()
    {
        // This template has a label but no animation, so nothing reports an end and only the
        // lifetime limit can release the number.
        var template = new FloatingNumberTemplate(new UiTemplate<HealthDamageText>("Still Number", root =>
        {
            var number = root.AddComponent<HealthDamageText>();
            number.text = root.AddComponent<TextLabel>();
            return number;
        }));
        var number = template.Instantiate(m_rig.hud.floatingUiContainer.transform);

        // The two runs bracket the limit, 0.1 s before it and 0.1 s after it, so frame rounding
        // cannot decide the result.
        m_rig.Run(HealthDamageText.MaxLifetime - 0.1f);
        Assert.True(number.sceneObject.activeSelf);
        m_rig.Run(0.2f);
        Assert.False(number.sceneObject.activeSelf);
        Assert.Equal(1, template.freeCount);
    }

    [Fact]
    public void A_piece_whose_player_object_is_gone_leaves_with_its_entity_five_seconds_later()
    {
        var ann = m_rig.AddPlayer(2, "Ann");
        m_rig.Step();
        var piece = Piece(ann);

        // Only the scene object goes. The entity stays alive and receives a timer, whose tolerance
        // allows for frames already counted down.
        ann.Get<CPlayer>().playerController.sceneObject.Destroy();
        m_rig.Step(2);
        Assert.Equal(SFloatingUi.LingerSeconds, ann.Get<CDestroyAfter>().timer, 0.1f);
        // 4.8 s plus the two frames is still below the five seconds, and the next 0.4 s passes
        // them.
        m_rig.Run(4.8f);
        Assert.False(piece.isDestroyed);

        m_rig.Run(0.4f);
        Assert.True(piece.isDestroyed);
        Assert.False(ann.IsAlive());
    }

    [Fact]
    public void Without_any_camera_the_position_is_infinite_and_the_fault_is_logged()
    {
        m_rig.camera.sceneObject.Destroy();
        m_rig.Step();

        // No camera is passed and the main one is destroyed, so there is nothing to project with.
        var position = SFloatingUi.WorldToCanvas(m_rig.hud.canvas, Vector3.Zero, null);

        Assert.Equal(new Vector2(float.PositiveInfinity, float.PositiveInfinity), position);
        m_rig.fixture.ExpectErrors("No camera!");
    }

    /// <summary>
    /// With the default settings the scale is 1 at or below the near end, negative distances
    /// included, and 2.5 beyond the far end.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 1f)]
    [InlineData(150f, 2.5f)]
    public void The_scale_stays_at_its_ends_outside_the_distances(float distance, float scale)
    {
        var scaler = m_rig.engine.CreateObject("Label").AddComponent<ScaleWithCameraDistance>();

        Assert.Equal(scale, scaler.GetScale(distance));
    }

    [Fact]
    public void Between_the_distances_the_scale_follows_the_curve_stretched_over_them()
    {
        var scaler = m_rig.engine.CreateObject("Label").AddComponent<ScaleWithCameraDistance>();
        scaler.scaleToDistance = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0.2f), new Keyframe(2f, 1f));

        // Distance 50 falls on the key at time 1 of a curve that runs from 0 to 2, so the curve
        // gives 0.2. Applied to the span of 1.5 between scales 1 and 2.5, that makes 1.3.
        Assert.Equal(1f + 1.5f * 0.2f, scaler.GetScale(50f), 4);
    }
}
