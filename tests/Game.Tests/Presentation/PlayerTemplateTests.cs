/*
 * Checks the player template through PlayerObject, which gives each test its own host, player and
 * linked entity. Most tests follow one path: change a component of the entity or a property of the
 * controller, step the fixture once so that the visuals catch up, then read the shield, animator,
 * health bar or overhead panel. Attaching a camera and looking at a point are different: their
 * results are read right after the call, without a step.
 */
using System.Numerics;
using Engine;
using Engine.Networking;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>The player template's parts and the controller's view of its entity, frame by frame.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class PlayerTemplateTests
{
    [Fact]
    public void The_template_wires_every_part_of_the_player()
    {
        using var player = new PlayerObject();
        var controller = player.controller;

        Assert.NotNull(player.root.GetComponent<NetworkObject>());
        Assert.NotNull(player.root.GetComponent<PlayerSynchronization>());
        Assert.Equal(PlayerTemplate.PlayerLayer, player.root.layer);
        Assert.Same(player.root.GetComponent<CapsuleCollider>(), controller.physicalCollider);
        Assert.Equal("Visuals", controller.visualsParent.name);
        Assert.NotNull(controller.visualsParent.GetComponentInChildren<MeshRenderer>());
        Assert.Equal("Bullet Spawn Origin", controller.bulletSpawnOrigin.sceneObject.name);
        // The muzzle hangs directly under the gun's pivot, so turning the pivot carries the muzzle
        // with it.
        Assert.Same(controller.gunRotationPoint, controller.bulletSpawnOrigin.parent);
        Assert.NotNull(controller.gunRotationPoint.sceneObject.GetComponentInChildren<MeshRenderer>());
        Assert.Same(controller.cameraShake, controller.cameraParent.sceneObject.GetComponent<CameraShake>());
        Assert.NotNull(controller.cameraCollisionAvoidance);
        Assert.True(controller.floatingUiCenter.position.Y > controller.visualCenter.position.Y);
        Assert.Equal("", controller.playerNameText!.text);
        Assert.Same(player.entity.Get<CSceneObject>().gameObject, player.root);
    }

    [Fact]
    public void An_attached_camera_sits_on_the_mount_with_no_offset_of_its_own()
    {
        using var player = new PlayerObject();
        var camera = player.engine.CreateObject("Camera").AddComponent<Camera>();
        // The camera starts away from the origin, so the zero offset below can only come from
        // attaching it.
        camera.transform.position = new Vector3(5f, 5f, 5f);

        player.controller.AttachCamera(camera);

        Assert.Same(camera, player.controller.attachedCamera);
        Assert.Same(player.controller.cameraParent, camera.transform.parent);
        Assert.Equal(Vector3.Zero, camera.transform.localPosition);
        Assert.Equal(Quaternion.Identity, camera.transform.localRotation);
    }

    [Theory]
    [InlineData(-60f)]
    [InlineData(-30f)]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void The_camera_looks_past_the_own_body_at_every_pitch_and_keeps_it_out_of_the_middle_of_the_screen(float pitch)
    {
        using var player = new PlayerObject();
        player.engine.screen.SetSize(1280, 720);
        var camera = player.engine.CreateObject("Camera").AddComponent<Camera>();
        // The aspect is set first because the next expression divides by it to turn the horizontal
        // angle into a vertical one: tan 40° is about 0.839, divided by 1.778 gives 0.472, and
        // twice its arctangent is about 50.5 degrees.
        camera.aspect = 16f / 9f;
        // The match's field of view on the ground: 80 degrees across.
        camera.fieldOfView = 2f * MathF.Atan(MathF.Tan(40f * MathF.PI / 180f) / camera.aspect) * 180f / MathF.PI;
        player.controller.AttachCamera(camera);
        // Forward is +Z, tilted by the pitch under test. The target lies 100 units along it, and
        // the limit of 60 given to LookAt admits the outermost cases of -60 and 60.
        var view = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToRotation(pitch, 0f, 0f));
        player.controller.LookAt(player.root.transform.position + view * 100f, 60f);
        player.fixture.Step();

        // The crosshair's ray (the centre of the camera) never meets the player's own body.
        var eye = camera.transform;
        Assert.False(player.engine.physics.Raycast(eye.position, eye.forward, out _, 100f, LayerMask.Of(PlayerTemplate.PlayerLayer)));
        // The body stands in the left third of the screen, clear of the middle where the aim and the platforms are.
        var body = camera.WorldToScreenPoint(player.controller.visualCenter.position);
        // The bounds are pixels of the 1280 wide screen set above, so the centre of the body must
        // lie between 0 and about 427; the lower bound also keeps it from leaving the screen on
        // the left.
        Assert.InRange(body.X, 0f, 1280f / 3f);
    }

    [Fact]
    public void The_shield_shows_exactly_while_the_entity_is_invulnerable_and_the_animator_follows_the_jump()
    {
        using var player = new PlayerObject();
        var shield = player.controller.invincibleField!;
        var animator = player.controller.animator!;
        // This first step shows the resting state, so the later checks prove a change and not a
        // starting value.
        player.fixture.Step();
        Assert.False(shield.activeSelf);
        Assert.False(animator.GetBool("IsJumping"));

        player.entity.Add<CInvulnerable>().timeLeft = 2f;
        ref var jump = ref player.entity.Add<CJumpingBetweenPlatforms>();
        jump.InitBetween(Vector3.Zero, new Vector3(0f, 0f, 100f), new JumpingConfig { jumpHeightMin = 1f, jumpHeightMax = 1f, jumpSpeedMultiplier = 10f });
        player.fixture.Step();
        Assert.True(shield.activeSelf);
        Assert.True(animator.GetBool("IsJumping"));
        // The animator is compared with the time the entity has left after the step, not with the
        // full length of the jump, so a value copied once at take-off and never updated could fail
        // here.
        Assert.Equal(player.entity.Get<CJumpingBetweenPlatforms>().timeLeft, animator.GetFloat("JumpTimeLeft"), 0.02f);

        player.entity.Del<CInvulnerable>();
        player.entity.Del<CJumpingBetweenPlatforms>();
        player.fixture.Step();
        Assert.False(shield.activeSelf);
        Assert.False(animator.GetBool("IsJumping"));
        // With the jump component gone there is no timer to copy, so the parameter has to return
        // to zero and not stay at its last value.
        Assert.Equal(0f, animator.GetFloat("JumpTimeLeft"));
    }

    [Fact]
    public void Looking_at_a_point_turns_the_body_by_yaw_only_and_the_pivots_within_the_pitch_limit()
    {
        using var player = new PlayerObject();
        // Equal X and Z give a yaw of 45 degrees. Seen from the origin, the height of 100 over a
        // horizontal distance of about 14.1 is some 82 degrees up, well past the limit of 60.
        var target = new Vector3(10f, 100f, 10f);

        player.controller.LookAt(target, 60f);

        var body = EulerAngles.FromRotation(player.root.transform.rotation);
        Assert.Equal(0f, body.X, 1e-3f);
        Assert.Equal(45f, body.Y, 1e-3f);
        var pivot = EulerAngles.FromRotation(player.controller.cameraRotationPoint.rotation);
        // Looking up is a negative pitch, and the angle reads back in the range of a full turn:
        // -60 appears as 300.
        Assert.Equal(300f, pivot.X, 1e-3f);
        Assert.Equal(45f, pivot.Y, 1e-3f);
        Assert.Equal(player.controller.cameraRotationPoint.forward, player.controller.GetLookingDirection());
    }

    [Fact]
    public void The_health_bar_fills_with_the_share_of_health_left()
    {
        using var player = new PlayerObject();
        var fill = player.Part<Image>("Fill");
        // Get returns a reference, so this writes into the entity's own component; the maximum
        // stays 100, and 25 / 100 gives the expected 0.25.
        player.entity.Get<CHealth>().current = 25f;
        player.fixture.Step();
        Assert.Equal(0.25f, fill.fillAmount, 1e-5f);

        // A maximum of nothing leaves the bar as it was.
        player.entity.Get<CHealth>() = new CHealth { current = 0f, max = 0f };
        player.fixture.Step();
        // The earlier 0.25 tells an untouched bar from one that was emptied to 0 or given the NaN
        // of 0 / 0.
        Assert.Equal(0.25f, fill.fillAmount, 1e-5f);
    }

    [Fact]
    public void The_overhead_panel_sits_over_the_head_on_screen_and_hides_on_the_own_player_and_behind_the_camera()
    {
        using var player = new PlayerObject();
        var camera = player.engine.CreateObject("Camera").AddComponent<Camera>();
        // With its default rotation the camera looks along +Z, so from Z = -10 it has the player
        // at the origin in front of it.
        camera.transform.position = new Vector3(0f, 2.3f, -10f);
        var panel = player.Part<RectTransform>("Overhead");
        player.controller.playerName = "Bot #1";

        player.fixture.Step();
        Assert.True(panel.sceneObject.activeSelf);
        Assert.Equal("Bot #1", player.controller.playerNameText!.text);
        var screen = camera.WorldToScreenPoint(player.controller.floatingUiCenter.position);
        // Screen points are in pixels and anchored positions in canvas units, hence the division:
        // at a scale of 2, pixel 640 would be 320 units.
        var scale = panel.canvas!.scaleFactor;
        Assert.Equal(new Vector2(screen.X, screen.Y) / scale, panel.anchoredPosition);

        // Half a turn of yaw leaves the camera in place but puts the player behind it.
        camera.transform.rotation = EulerAngles.ToRotation(0f, 180f, 0f);
        player.fixture.Step();
        Assert.False(panel.sceneObject.activeSelf);

        // The camera faces the player again before the flag is set, so being the local player is
        // the only reason left to hide the panel.
        camera.transform.rotation = Quaternion.Identity;
        player.controller.isLocalPlayer = true;
        player.fixture.Step();
        Assert.False(panel.sceneObject.activeSelf);
    }
}
