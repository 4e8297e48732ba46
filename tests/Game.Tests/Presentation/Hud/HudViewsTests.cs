/*
 * Checks the display's views against match state in a HudRig. Some tests call a view directly, but
 * most change components on player entities, step a frame and read the widgets, so they cover the
 * systems that carry state to the display. Those tests rely on the step: widgets show a change
 * only after a frame has run. Each test creates its rig through Rig, which stores it so that
 * Dispose can end the match.
 */
using Ecs;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>The magazine, the score table's upkeep, the boosters bar and the controls hidden while dead, in a started match.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class HudViewsTests : IDisposable
{
    /// <summary>
    /// Expected width of one bullet in canvas units: 15 bullets make 270.
    /// </summary>
    private const float BulletWidth = 18f;

    /// <summary>
    /// Stays null until a test calls Rig, hence the null check in Dispose. Call Rig once per test,
    /// as only the stored rig is disposed.
    /// </summary>
    private HudRig m_rig = null!;

    public void Dispose() => m_rig?.Dispose();

    /// <summary>
    /// The callback runs in the init phase, so entities made in it exist before the display's
    /// systems initialise.
    /// </summary>
    private HudRig Rig(Action<HudRig, EcsWorld>? atInit = null) => m_rig = new HudRig(atInit);

    [Fact]
    public void The_magazine_is_one_bullet_wide_per_bullet_and_the_reload_fill_grows_then_hides()
    {
        var bullets = Rig().hud.bulletsUi;
        Assert.Equal(0f, bullets.readyBullets.rect.width);
        Assert.Equal(0f, bullets.bulletsContainer.rect.width);
        Assert.False(bullets.reloadingFill.sceneObject.activeSelf);

        bullets.UpdateBulletsCount(15, 15);
        Assert.Equal(15 * BulletWidth, bullets.bulletsContainer.rect.width, 3);
        // The ready part shrinks to 14 × 18 = 252 while the container keeps 270, which leaves the
        // spent bullet's place visible.
        bullets.UpdateBulletsCount(14, 15);
        Assert.Equal(14 * BulletWidth, bullets.readyBullets.rect.width, 3);
        Assert.Equal(15 * BulletWidth, bullets.bulletsContainer.rect.width, 3);

        // The arguments are time left and total time, and the fill shows what has passed: (2 -
        // 1.5) / 2 = 0.25.
        bullets.UpdateReloading(true, 1.5f, 2f);
        Assert.True(bullets.reloadingFill.sceneObject.activeSelf);
        Assert.Equal(0.25f, bullets.reloadingFill.fillAmount, 4);
        bullets.UpdateReloading(true, 0f, 2f);
        Assert.Equal(1f, bullets.reloadingFill.fillAmount, 4);
        // The flag alone decides whether the fill shows. With no time left it is still visible and
        // full until reloading ends.
        bullets.UpdateReloading(false, 0f, 2f);
        Assert.False(bullets.reloadingFill.sceneObject.activeSelf);
    }

    [Fact]
    public void The_view_follows_the_local_players_shooter_only()
    {
        var rig = Rig();
        var me = rig.AddPlayer(1, "Me", local: true);
        var other = rig.AddPlayer(2, "Bot");
        // Add returns a reference, so these assignments go straight into the stored component.
        ref var mine = ref me.Add<CShooter>();
        mine.ammoMax = 5;
        mine.ammoCurrent = 3;
        mine.isReloading = true;
        mine.reloadTimer = new CShooter.ManualTimer { total = 2f, left = 0.5f };
        // The other shooter gets different counts and is added last, so taking the wrong player's
        // ammo would show as 18 instead of 5 and 3.
        ref var theirs = ref other.Add<CShooter>();
        theirs.ammoMax = 18;
        theirs.ammoCurrent = 18;

        rig.Step();

        var bullets = rig.hud.bulletsUi;
        Assert.Equal(5 * BulletWidth, bullets.bulletsContainer.rect.width, 3);
        Assert.Equal(3 * BulletWidth, bullets.readyBullets.rect.width, 3);
        Assert.True(bullets.reloadingFill.sceneObject.activeSelf);
    }

    [Fact]
    public void The_table_has_a_row_per_player_from_the_start_and_for_latecomers_with_crown_and_score_until_they_leave()
    {
        Entity ann = default;
        // Ann exists before the display initialises, so her row is there right after the rig is
        // built. Bob joins later and gets his row in a following frame.
        var rig = Rig((r, world) => ann = r.AddPlayer(world, 2, "Ann"));
        var table = rig.hud.scoreTable;
        var annRow = table.GetRow(2);
        Assert.Equal("Ann", annRow.playerName!.text);
        Assert.Single(table.transform.children);

        var bob = rig.AddPlayer(3, "Bob");
        // The rig sets the points to win to 100, so Bob's score is full and Ann's 25 fills a
        // quarter.
        bob.Get<CPlayer>().score = 100f;
        ann.Get<CPlayer>().score = 25f;
        // Ownership lives on a crown entity, not on the player. It lights Ann's indicator and
        // marks her as gaining score.
        rig.fixture.NewEntity().Add<CCrown>().owner = ann;
        rig.Step();

        var bobRow = table.GetRow(3);
        Assert.Equal(2, table.transform.children.Count);
        Assert.Equal("Bob", bobRow.playerName!.text);
        Assert.True(annRow.crownIndicator!.activeSelf);
        Assert.True(annRow.stateAnimator!.GetBool("IsGainingScore"));
        Assert.Equal(0.25f, annRow.scoreFill!.fillAmount, 4);
        Assert.False(bobRow.crownIndicator!.activeSelf);
        Assert.True(bobRow.stateAnimator!.GetBool("IsFullScore"));

        // A player who leaves the match takes its row along.
        bob.Destroy();
        rig.Step();
        // Compares the children by identity: Ann keeps the row she had, and Bob's is gone from the
        // table.
        Assert.Equal([annRow.transform], table.transform.children);
    }

    [Fact]
    public void The_controls_hide_while_the_local_player_is_dead_and_come_back_with_the_respawn()
    {
        var rig = Rig();
        var hidden = rig.linking.uiToHideWhenDead;
        hidden.Add(rig.controls.actionArea.sceneObject.GetComponent<RectTransform>()!);
        hidden.Add(rig.hud.bulletsUi.sceneObject.GetComponent<RectTransform>()!);
        // There is no local player yet, which counts like being dead: the parts are hidden until
        // one appears.
        rig.Step();
        Assert.All(hidden, part => Assert.False(part.sceneObject.activeSelf));

        var me = rig.AddPlayer(1, "Me", local: true);
        rig.Step();
        Assert.All(hidden, part => Assert.True(part.sceneObject.activeSelf));

        // This component alone marks the player as dead for the display. Health is left untouched,
        // and removing the component brings the controls back.
        me.Add<CRespawning>();
        rig.Step();
        Assert.All(hidden, part => Assert.False(part.sceneObject.activeSelf));

        me.Del<CRespawning>();
        rig.Step();
        Assert.All(hidden, part => Assert.True(part.sceneObject.activeSelf));
    }

    [Fact]
    public void The_boosters_bar_shows_the_running_boosters_with_their_time_left()
    {
        var rig = Rig();
        var me = rig.AddPlayer(1, "Me");
        var holder = rig.engine.CreateObject("Holder");
        var link = holder.AddComponent<EcsEntityLink>();
        link.autoDestroy = false;
        // The bar reads its boosters through this link, so the player needs neither to be local
        // nor to own the bar's object.
        link.entity = me;
        var bar = BoostersBarTemplate.BuildOverhead(UiKit.Stretch(rig.hud.canvas.transform, "Panel"), link);
        rig.Step();
        Assert.False(bar.moveSpeed.sceneObject.activeSelf);

        // 1 s left of 4 s gives a fill of 0.25.
        me.Add<CMoveSpeedBooster>() = new CMoveSpeedBooster { timeTotal = 4f, timeLeft = 1f };
        // A total of 0 allows no ratio, and such a booster is expected to show as active with a
        // full bar.
        me.Add<CInfiniteAmmoBooster>() = new CInfiniteAmmoBooster { timeTotal = 0f, timeLeft = 0f };
        rig.Step();
        Assert.True(bar.moveSpeed.sceneObject.activeSelf);
        // The boosters' own system may already have counted this frame down.
        Assert.Equal(0.25f, bar.moveSpeed.progress!.fillAmount, 2);
        Assert.True(bar.infiniteAmmo.sceneObject.activeSelf);
        Assert.Equal(1f, bar.infiniteAmmo.progress!.fillAmount, 4);
        Assert.False(bar.invulnerability.sceneObject.activeSelf);
        Assert.False(bar.doubleShot.sceneObject.activeSelf);

        // The link now points to a dead entity. The bar has to switch its badges off rather than
        // keep the last state.
        me.Destroy();
        rig.Step();
        Assert.False(bar.moveSpeed.sceneObject.activeSelf);
        Assert.False(bar.infiniteAmmo.sceneObject.activeSelf);
    }
}
