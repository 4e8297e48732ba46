/*
 * Measures the display's pieces at several window sizes and checks that they lie within the safe
 * area and do not cover the controls tutorial. The pieces are first filled to a realistic size,
 * with four score rows, a full magazine and all own boosters lit, because an empty piece would
 * pass trivially. Rectangles are then compared in canvas units with the helpers at the end. Frames
 * have to run after each change so that layout catches up before anything is measured.
 */
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>The display's pieces stay on the screen and clear of the controls tutorial at common window shapes.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class HudLayoutTests
{
    /// <summary>
    /// The last case repeats the widest window with a notch, so only the insets differ: 120, 36,
    /// 120 and 0 pixels.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2400, 1080)]
    [InlineData(2400, 1080, 120)]
    public void The_pieces_fit_the_safe_area_and_keep_clear_of_the_tutorial(int width, int height, int notch = 0)
    {
        using var rig = new HudRig((r, world) =>
        {
            for (int id = 1; id <= 4; id++)
                r.AddPlayer(world, id, $"Player {id}", local: id == 1);
        });
        // The rig was built at 1280×720, so the pieces have to follow a later change of size as
        // well.
        rig.engine.screen.SetSize(width, height);
        rig.engine.screen.SetSafeAreaInsets(notch, notch * 0.3f, notch, 0f);
        rig.hud.bulletsUi.UpdateBulletsCount(18, 18);
        var ownBoosters = BoostersBarTemplate.BuildOwn(rig.engine.CreateObject("Own"), rig.AddPlayer(9, "Me").Get<CPlayer>().playerController,
            rig.engine.CreateObject("Link").AddComponent<EcsEntityLink>());
        rig.Step(2);
        // The badges are lit by hand so that the bar is measured with all four of them, and the
        // next frame lays them out.
        foreach (var badge in new[] { ownBoosters.moveSpeed, ownBoosters.invulnerability, ownBoosters.doubleShot, ownBoosters.infiniteAmmo })
            badge.SetBoosterActive(true, 1f);
        rig.Step();

        var canvas = rig.hud.canvas;
        var safe = rig.engine.screen.safeArea;
        // The safe area is in screen pixels and the pieces are in canvas units, so it is divided
        // by the scale factor. At a factor of 1.5, 1920 pixels become 1280 units.
        var screen = new Rect(safe.x / canvas.scaleFactor, safe.y / canvas.scaleFactor, safe.width / canvas.scaleFactor, safe.height / canvas.scaleFactor);
        Rect[] pieces =
        [
            rig.hud.scoreTable.sceneObject.GetComponent<RectTransform>()!.worldRect,
            rig.hud.statusMessageUi.sceneObject.GetComponent<RectTransform>()!.worldRect,
            rig.hud.bulletsUi.bulletsContainer.worldRect,
            ownBoosters.sceneObject.GetComponent<RectTransform>()!.worldRect,
            rig.hud.ownState.healthBar.sceneObject.GetComponent<RectTransform>()!.worldRect,
            rig.hud.ownState.respawnCountdown.sceneObject.GetComponent<RectTransform>()!.worldRect,
        ];
        Rect[] tutorial = [Find(rig, "Camera Hint"), Find(rig, "Action Hint"), Find(rig, "Desktop Keys")];

        // Guards the checks below: a table without its rows would fit anywhere.
        Assert.True(pieces[0].height > 4 * HudTheme.RowHeight, "the table does not hold its four rows");
        foreach (var piece in pieces)
        {
            Assert.True(Inside(screen, piece), $"{piece} leaves the safe area {screen}");
            foreach (var hint in tutorial)
                Assert.False(Overlap(piece, hint), $"{piece} overlaps the tutorial's {hint}");
        }
        // Among themselves, only the two pairs checked here are compared. The indices follow the
        // order of the array above, so reordering it changes what is compared.
        Assert.False(Overlap(pieces[0], pieces[1]), "the table runs into the status line");
        Assert.False(Overlap(pieces[2], pieces[3]), "the magazine runs into the boosters");
    }

    /// <summary>A piece of the tutorial's canvas: the hints of the overlay, or the key strip beside it.</summary>
    private static Rect Find(HudRig rig, string name) =>
        rig.controls.tutorial.transform.parent!.Find(name)?.sceneObject.GetComponent<RectTransform>()!.worldRect
        ?? throw new InvalidOperationException($"The tutorial's canvas has no '{name}'.");

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding in the layout.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so pieces that merely touch do not overlap: one ending at x =
    /// 100 and one starting there pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
