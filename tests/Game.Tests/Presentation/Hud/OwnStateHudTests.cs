using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Combat;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>
/// The local player's own state on the head-up display, in a started match: the health bar, the glow towards a hit's
/// source, the respawn countdown and the crosshair. The local player stands at the origin looking along +Z.
/// </summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class OwnStateHudTests : IDisposable
{
    private readonly List<Action> m_pendingHits = new();
    private HudRig m_rig = null!;

    public void Dispose() => m_rig?.Dispose();

    /// <summary>A rig whose hits are raised in the run, right after the projectiles' contacts, as a projectile raises them.</summary>
    private HudRig Rig() => m_rig = new HudRig(addProbes: simulation =>
        simulation.After<SBulletCollisions>(new DamageRig.Probe { action = RaisePendingHits }));

    private void RaisePendingHits()
    {
        foreach (var raise in m_pendingHits)
            raise();
        m_pendingHits.Clear();
    }

    private void HitFrom(Entity target, Vector3? source) =>
        m_pendingHits.Add(() => target.AddEventToQueue(new OnDealDamage { damage = 10f, source = source }));

    private static float Alpha(HitDirectionUi glow, ScreenEdge edge) => glow.GetEdge(edge).color.a;

    [Fact]
    public void The_health_bar_follows_the_local_players_health_only_and_warns_when_little_is_left()
    {
        var rig = Rig();
        var me = rig.AddPlayer(1, "Me", local: true);
        var other = rig.AddPlayer(2, "Bot");
        var bar = rig.hud.ownState.healthBar;

        // current, shown fill, shown number, warning colour
        (float current, float fill, string text, bool low)[] steps =
        [
            (100f, 1f, "100", false),
            (64.2f, 0.642f, "65", false),
            (25f, 0.25f, "25", true),
            (0.4f, 0.004f, "1", true),
            (0f, 0f, "0", true),
            (100f, 1f, "100", false),
        ];
        foreach (var (current, fill, text, low) in steps)
        {
            me.Get<CHealth>().current = current;
            other.Get<CHealth>().current = 50f;
            rig.Step();
            Assert.Equal(fill, bar.fill.fillAmount, 4);
            Assert.Equal(text, bar.valueText.text);
            Assert.Equal(low ? HudTheme.lowHealth : HudTheme.health, bar.fill.color);
        }
    }

    public static TheoryData<string, float, Vector3, float, float, float, float> HitCases => new()
    {
        // case, the player's yaw, the hit's source, then the left, right, top and bottom glow as shares of the peak
        { "from the left", 0f, new(-10f, 0f, 0f), 1f, 0f, 0f, 0f },
        { "from the right", 0f, new(10f, 0f, 0f), 0f, 1f, 0f, 0f },
        { "from ahead, and higher up", 0f, new(0f, 6f, 10f), 0f, 0f, 1f, 0f },
        { "from behind", 0f, new(0f, 0f, -10f), 0f, 0f, 0f, 1f },
        { "from ahead on the left", 0f, new(-10f, 0f, 10f), 0.7071f, 0f, 0.7071f, 0f },
        { "from straight above", 0f, new(0f, 10f, 0f), 1f, 1f, 1f, 1f },
        // Turned right to face +X, a hit from +Z comes from the player's left.
        { "from the left of a turned player", 90f, new(0f, 0f, 10f), 1f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void A_hit_lights_the_screen_edges_towards_its_source_as_seen_from_the_view(
        string name, float yaw, Vector3 source, float left, float right, float top, float bottom)
    {
        var rig = Rig();
        var me = rig.AddPlayer(1, "Me", local: true, position: Vector3.Zero);
        me.Get<CLocalPlayer>().cameraEulerAngles = new Vector3(0f, yaw, 0f);
        HitFrom(me, source);
        rig.Step();

        var glow = rig.hud.ownState.hitDirection;
        float[] expected = [left, right, top, bottom];
        float[] shown = [Alpha(glow, ScreenEdge.Left), Alpha(glow, ScreenEdge.Right), Alpha(glow, ScreenEdge.Top), Alpha(glow, ScreenEdge.Bottom)];
        // The glow may already have faded by a frame; the edges keep their proportions.
        float fade = shown.Max() / (expected.Max() * HitDirectionUi.PeakAlpha);
        Assert.InRange(fade, 0.9f, 1f);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] * HitDirectionUi.PeakAlpha * fade - shown[i]) < 0.01f, $"{name}: edge {(ScreenEdge)i} at {shown[i]}");
    }

    [Fact]
    public void The_glow_fades_out_and_hits_on_others_on_a_shielded_player_after_the_match_or_without_a_source_light_nothing()
    {
        var rig = Rig();
        var me = rig.AddPlayer(1, "Me", local: true, position: Vector3.Zero);
        var other = rig.AddPlayer(2, "Bot");
        var glow = rig.hud.ownState.hitDirection;

        HitFrom(me, new Vector3(-10f, 0f, 0f));
        rig.Step();
        float peak = Alpha(glow, ScreenEdge.Left);
        rig.Run(HitDirectionUi.FlashSeconds * 0.5f);
        Assert.InRange(Alpha(glow, ScreenEdge.Left), 0.01f, peak * 0.6f);
        rig.Run(HitDirectionUi.FlashSeconds * 0.5f + 0.05f);
        Assert.Equal(0f, Alpha(glow, ScreenEdge.Left));

        HitFrom(other, new Vector3(-10f, 0f, 0f));
        HitFrom(me, null);
        rig.Step();
        me.Add<CInvulnerable>();
        HitFrom(me, new Vector3(-10f, 0f, 0f));
        rig.Step();
        me.Del<CInvulnerable>();
        rig.fixture.NewEntity().Add<CGameOver>() = new CGameOver { timer = 1000f };
        HitFrom(me, new Vector3(-10f, 0f, 0f));
        rig.Step();
        Assert.All(Enum.GetValues<ScreenEdge>(), edge => Assert.Equal(0f, Alpha(glow, edge)));
    }

    [Fact]
    public void The_countdown_shows_the_whole_seconds_left_while_respawning_and_goes_when_the_player_is_back()
    {
        var rig = Rig();
        var me = rig.AddPlayer(1, "Me", local: true);
        var countdown = rig.hud.ownState.respawnCountdown;
        rig.Step();
        Assert.False(countdown.isShown);

        me.Add<CRespawning>().timeLeft = 2.5f;
        rig.Step();
        Assert.True(countdown.isShown);
        Assert.Equal("Back in 3…", countdown.text.text);
        me.Get<CRespawning>().timeLeft = 1.2f;
        rig.Step();
        Assert.Equal("Back in 2…", countdown.text.text);
        // The last fraction of a second still reads 1, never 0.
        me.Get<CRespawning>().timeLeft = 0.01f;
        rig.Step();
        Assert.Equal("Back in 1…", countdown.text.text);

        me.Del<CRespawning>();
        rig.Step();
        Assert.False(countdown.isShown);
    }

    [Fact]
    public void The_crosshair_changes_over_a_player_and_marks_the_auto_aim_target_only_while_auto_aim_is_on()
    {
        var rig = Rig();
        rig.config.targetingLayers = LayerMask.Of(PlayerTemplate.PlayerLayer);
        var me = rig.AddPlayer(1, "Me", local: true, position: Vector3.Zero);
        me.Get<CPlayer>().playerController.AttachCamera(rig.camera);
        var target = rig.AddPlayer(2, "Target", position: new Vector3(0f, 0f, 20f));
        Solid(target.Get<CPlayer>().playerController);
        var crosshair = rig.hud.ownState.crosshair;

        rig.Step();
        Assert.True(crosshair.isOverPlayer);
        Assert.Equal(CrosshairUi.OverPlayerScale, crosshair.reticle.transform.localScale.X);
        Assert.All(crosshair.marks, mark => Assert.Equal(HudTheme.crosshairOnPlayer, mark.color));
        Assert.False(crosshair.isTargetMarked);

        rig.fixture.runtimeOptions.autoAimEnabled = true;
        rig.Step();
        Assert.True(crosshair.isTargetMarked);
        // On the target's centre, straight ahead and a little below the camera: the middle of the screen, lower down.
        var mark = crosshair.targetMark.anchoredPosition;
        Assert.InRange(mark.X, -2f, 2f);
        Assert.InRange(mark.Y, -40f, -2f);

        // Looking well to the side, nothing is under the crosshair and auto-aim has no target; the mark lingers a
        // moment, so a projectile crossing the line of sight does not make it flicker.
        me.Get<CLocalPlayer>().cameraEulerAngles = new Vector3(0f, 45f, 0f);
        rig.Step();
        Assert.False(crosshair.isOverPlayer);
        Assert.Equal(1f, crosshair.reticle.transform.localScale.X);
        Assert.All(crosshair.marks, mark => Assert.Equal(HudTheme.crosshair, mark.color));
        Assert.True(crosshair.isTargetMarked);
        rig.Run(SCrosshairUi.MarkHoldSeconds);
        Assert.False(crosshair.isTargetMarked);
    }

    /// <summary>Gives a player the body, centre and layer the template gives it, so rays and auto-aim find it.</summary>
    private static void Solid(PlayerController player)
    {
        player.sceneObject.layer = PlayerTemplate.PlayerLayer;
        var body = player.sceneObject.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0f, 0.9f, 0f);
        body.radius = 0.4f;
        body.height = 1.8f;
        player.physicalCollider = body;
        player.visualCenter = player.sceneObject.host.CreateObject("Visuals Center", player.transform).transform;
        player.visualCenter.localPosition = new Vector3(0f, 0.9f, 0f);
    }
}
