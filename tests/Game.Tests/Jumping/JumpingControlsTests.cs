/*
 * Gestures and camera drags go through LocalPlayerRig into the simulation, which picks a target
 * platform, adds CJumpingBetweenPlatforms and moves COnPlatform to the target at take-off, not on
 * landing. The nested Level builds the platforms with hidden indicators and fixes the height and
 * speed of jumps, so flight times are known. A swipe made in flight may be remembered and carried
 * out in the frame after landing, which is why Level.Land runs one frame more than the flight.
 * SwipeBeforeLanding moves the jump's clocks to reach such moments without flying there.
 */
using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Players;
using Game.Tests.Simulation;

namespace Game.Tests.Jumping;

/// <summary>
/// Swipes of the local player through the real host, on a level of six one-point platforms around the player's
/// Home at the origin: Ahead (0,0,10), Behind (0,0,-10), Left (-10,0,0), Right (10,0,0) and Low (0,-12,6), down
/// and ahead. Ids by position: Left 1, Low 2, Behind 3, Home 4, Ahead 5, Right 6.
/// </summary>
[Collection(RuntimeOptionsCollection.Name)]
public class JumpingControlsTests
{
    private static readonly Dictionary<string, Vector3> s_platforms = new()
    {
        ["Home"] = Vector3.Zero,
        ["Ahead"] = new(0f, 0f, 10f),
        ["Behind"] = new(0f, 0f, -10f),
        ["Left"] = new(-10f, 0f, 0f),
        ["Right"] = new(10f, 0f, 0f),
        ["Low"] = new(0f, -12f, 6f),
    };

    /// <summary>
    /// The numbers follow the positions compared by x, then y, then z: Low comes before Behind
    /// because it lies lower, and Behind, Home and Ahead differ only in z. Moving a platform can
    /// therefore change its id.
    /// </summary>
    private static readonly Dictionary<string, int> s_ids = new()
    {
        ["Left"] = 1, ["Low"] = 2, ["Behind"] = 3, ["Home"] = 4, ["Ahead"] = 5, ["Right"] = 6,
    };

    private sealed class Level : IDisposable
    {
        /// <summary>
        /// Created before the constructor body runs, so BuildPlatforms can fill it whenever the rig
        /// calls it.
        /// </summary>
        public readonly Dictionary<string, SceneObject> indicators = new();
        public readonly LocalPlayerRig rig;

        public Level()
        {
            rig = new LocalPlayerRig(BuildPlatforms);
            // Every jump flies 2 above its higher end at 10 units per second.
            rig.config.jumping = new JumpingConfig { jumpHeightMin = 2f, jumpHeightMax = 2f, jumpSpeedMultiplier = 10f };
            // The player is put on Home by hand, since no jump has brought it there.
            rig.entity.Add<COnPlatform>() = new COnPlatform { platformId = s_ids["Home"] };
        }

        public Entity player => rig.entity;

        private void BuildPlatforms(EngineHost engine)
        {
            foreach (var (name, position) in s_platforms)
            {
                var platform = engine.CreateObject(name).AddComponent<LandingPlatform>();
                platform.transform.position = position;
                // A single landing point for each platform makes 0 the only possible landing
                // index, which AssertJumpingTo relies on.
                platform.landingPoints.Add(engine.CreateObject(name + " landing point", platform.transform).transform);
                var indicator = engine.CreateObject(name + " indicator", platform.transform);
                // Hidden from the start, so an indicator found active was switched on by the
                // simulation.
                indicator.SetActive(false);
                platform.willJumpIndicator = indicator;
                indicators.Add(name, indicator);
            }
        }

        public string[] ShownIndicators() => indicators.Where(pair => pair.Value.activeSelf).Select(pair => pair.Key).ToArray();

        /// <summary>Runs frames until the player has landed, and one more in which a remembered swipe is carried out.</summary>
        public void Land()
        {
            // The limit of 600 frames turns a jump that never lands into a failed check instead of
            // an endless loop.
            for (int frame = 0; frame < 600 && player.Has<CJumpingBetweenPlatforms>(); frame++)
                rig.fixture.Step();
            Assert.False(player.Has<CJumpingBetweenPlatforms>());
            rig.fixture.Step();
        }

        public void AssertJumpingTo(string name)
        {
            Assert.True(player.Has<CJumpingBetweenPlatforms>(), $"a jump to {name}");
            Assert.Equal(s_platforms[name], player.Get<CJumpingBetweenPlatforms>().to);
            // The player already counts as standing on the target while it is still in the air.
            Assert.Equal(new COnPlatform { platformId = s_ids[name], landingPositionIndex = 0 }, player.Get<COnPlatform>());
        }

        public void Dispose() => rig.Dispose();
    }

    /// <summary>
    /// Low lies about 63 degrees below the level from Home, so looking 60 degrees down it is some 3
    /// degrees off the view and Ahead is 60. The opposite direction points back and 60 degrees up:
    /// Behind is 60 degrees from it, Left and Right are 90.
    /// </summary>
    [Theory]
    [InlineData(0f, InputAreaGesture.SwipeUp, "Ahead")]
    [InlineData(0f, InputAreaGesture.SwipeDown, "Behind")]
    [InlineData(0f, InputAreaGesture.SwipeLeft, "Left")]
    [InlineData(0f, InputAreaGesture.SwipeRight, "Right")]
    // Looking 60 degrees down, up follows the view with its pitch, to the low platform; the sides use the level
    // direction only, and down goes back and up, to the nearest in angle.
    [InlineData(60f, InputAreaGesture.SwipeUp, "Low")]
    [InlineData(60f, InputAreaGesture.SwipeRight, "Right")]
    [InlineData(60f, InputAreaGesture.SwipeLeft, "Left")]
    [InlineData(60f, InputAreaGesture.SwipeDown, "Behind")]
    public void A_swipe_jumps_to_the_allowed_landing_position_closest_to_its_direction(float pitch, InputAreaGesture swipe, string expected)
    {
        using var level = new Level();
        // A drag of 25 units turns the camera by 6 degrees, so 60 degrees take 250; the negative
        // sign turns the view down.
        level.rig.DragCamera(new Vector2(0f, -pitch / 6f * 25f));

        level.rig.Gesture(swipe);

        level.AssertJumpingTo(expected);
        Assert.Equal(Vector3.Zero, level.player.Get<CJumpingBetweenPlatforms>().from);
    }

    [Fact]
    public void A_tap_does_not_jump_and_a_target_behind_the_view_is_taken_when_it_is_the_only_one()
    {
        using var level = new Level();
        // Checked first, while the player stands free to jump: a tap alone starts nothing.
        level.rig.Gesture(InputAreaGesture.Tap);
        Assert.False(level.player.Has<CJumpingBetweenPlatforms>());

        var home = level.rig.fixture.world.Filter<CPlatform>().End();
        foreach (int entity in home)
        {
            // The filter yields all platforms, so the id picks out Home; the reference makes the
            // change reach the stored component.
            ref var platform = ref level.rig.fixture.world.GetPool<CPlatform>().Get(entity);
            if (platform.id == s_ids["Home"])
            {
                platform.connectionMode = PlatformConnectionMode.Whitelist;
                // The swipe points ahead and Behind lies 180 degrees from it, but with no other
                // candidate the angle does not rule it out.
                platform.allowedPlatformsIds = [s_ids["Behind"]];
            }
        }
        level.rig.Gesture(InputAreaGesture.SwipeUp);
        level.AssertJumpingTo("Behind");
    }

    [Fact]
    public void The_forward_target_shows_its_indicator_only_while_the_player_stands_and_lives()
    {
        using var level = new Level();
        level.rig.fixture.Step();
        Assert.Equal(["Ahead"], level.ShownIndicators());

        // 375 units at 25 for 6 degrees turn the view 90 degrees to the right, which makes Right
        // the forward target.
        level.rig.DragCamera(new Vector2(375f, 0f));
        level.rig.fixture.Step();
        Assert.Equal(["Right"], level.ShownIndicators());

        level.rig.Gesture(InputAreaGesture.SwipeUp);
        level.AssertJumpingTo("Right");
        // One more frame in the air, after which the old target's indicator must be off as well.
        level.rig.fixture.Step();
        Assert.Empty(level.ShownIndicators());

        level.Land();
        // Which platform is shown from Right is left open here; it matters only that landing
        // brings an indicator back.
        Assert.NotEmpty(level.ShownIndicators());
        // The player stands and could jump, so the respawn alone must hide the indicator.
        level.player.Add<CRespawning>();
        level.rig.fixture.Step();
        Assert.Empty(level.ShownIndicators());
    }

    [Theory]
    // Swipes (seconds before landing, gesture) during a jump to Ahead; then the jump after landing, if any.
    [InlineData(0.8f, InputAreaGesture.SwipeRight, 0f, InputAreaGesture.None, null)]
    [InlineData(0.7f, InputAreaGesture.SwipeRight, 0f, InputAreaGesture.None, "Right")]
    [InlineData(0.7f, InputAreaGesture.SwipeRight, 0.5f, InputAreaGesture.SwipeLeft, "Left")]
    [InlineData(0.8f, InputAreaGesture.SwipeRight, 0.5f, InputAreaGesture.Tap, null)]
    public void A_swipe_in_the_last_three_quarters_of_a_second_is_carried_out_on_landing(
        float firstBefore, InputAreaGesture first, float secondBefore, InputAreaGesture second, string? expected)
    {
        // The jump to Ahead lasts 2 × √(5² + 2²) / 10, about 1.08 seconds, so each of the swipe
        // times lies within the flight.
        using var level = new Level();
        level.rig.Gesture(InputAreaGesture.SwipeUp);
        level.AssertJumpingTo("Ahead");

        // At 0.8 seconds the swipe comes before the window of 0.75 and is dropped, at 0.7 it is
        // kept. A later swipe replaces the kept one, and a tap at 0.5 leaves nothing to carry out.
        SwipeBeforeLanding(level, firstBefore, first);
        if (second != InputAreaGesture.None)
            SwipeBeforeLanding(level, secondBefore, second);
        level.Land();

        if (expected is null)
        {
            Assert.False(level.player.Has<CJumpingBetweenPlatforms>());
            // With no new jump the player stays on the platform it landed on.
            Assert.Equal(s_ids["Ahead"], level.player.Get<COnPlatform>().platformId);
            return;
        }
        level.AssertJumpingTo(expected);
        // Starting from Ahead shows that the swipe waited for the landing and did not bend the
        // running jump.
        Assert.Equal(s_platforms["Ahead"], level.player.Get<CJumpingBetweenPlatforms>().from);
        // The remembered swipe went with that jump: the next landing starts none.
        level.Land();
        Assert.False(level.player.Has<CJumpingBetweenPlatforms>());
    }

    [Fact]
    public void A_dead_player_forgets_a_remembered_swipe()
    {
        using var level = new Level();
        level.rig.Gesture(InputAreaGesture.SwipeUp);
        // Half a second before landing is inside the window, so without the death this swipe would
        // lead to a jump to Right.
        SwipeBeforeLanding(level, 0.5f, InputAreaGesture.SwipeRight);

        level.player.Add<CRespawning>();
        // One frame with CRespawning is enough to clear the swipe. The jump itself is only held
        // up, so it can still be landed afterwards.
        level.rig.fixture.Step();
        level.player.Del<CRespawning>();
        level.Land();

        Assert.False(level.player.Has<CJumpingBetweenPlatforms>());
    }

    [Theory]
    [InlineData(InputAreaGesture.SwipeUp)]
    [InlineData(InputAreaGesture.SwipeDown)]
    [InlineData(InputAreaGesture.SwipeLeft)]
    [InlineData(InputAreaGesture.SwipeRight)]
    public void A_swipe_with_no_platform_to_go_to_shows_the_refusal_that_way_and_nothing_else(InputAreaGesture swipe)
    {
        using var level = new Level();
        var hud = HudBuilder.Build(level.rig.engine.scenes.activeScene!);
        // Connects the HUD to the simulation, which is how a refused swipe reaches the indicator.
        OwnStateHudBuilder.Link(hud.ownState, level.rig.fixture.simulation.interfaceLinking);
        var indicator = hud.ownState.jumpDirectionIndicator;

        // A possible jump goes, and refuses nothing.
        level.rig.Gesture(swipe);
        Assert.True(level.player.Has<CJumpingBetweenPlatforms>());
        Assert.Equal(InputAreaGesture.None, indicator.shownDirection);
        // The player now stands on the platform it jumped to, a different one for each gesture.
        level.Land();

        // Home lets the player go nowhere.
        foreach (int entity in level.rig.fixture.world.Filter<CPlatform>().End())
        {
            ref var platform = ref level.rig.fixture.world.GetPool<CPlatform>().Get(entity);
            // An empty whitelist forbids each target. It is set on all platforms in the loop, so
            // it holds wherever the first jump ended.
            platform.connectionMode = PlatformConnectionMode.Whitelist;
            platform.allowedPlatformsIds = [];
        }
        // Platform and position are noted before the refused swipe, to show that it changes
        // neither.
        var standing = level.player.Get<COnPlatform>();
        var at = level.rig.player.transform.position;
        level.rig.Gesture(swipe);

        Assert.Equal(swipe, indicator.shownDirection);
        Assert.True(indicator.caption.activeSelf);
        // Exactly one arrow is lit, the one stored under the swiped gesture.
        Assert.Equal([swipe], indicator.arrows.Where(pair => pair.Value.activeSelf).Select(pair => pair.Key));
        Assert.False(level.player.Has<CJumpingBetweenPlatforms>());
        Assert.Equal(standing, level.player.Get<COnPlatform>());
        Assert.Equal(at, level.rig.player.transform.position);

        // It passes within its time, and a frame without a swipe does not bring it back.
        for (float passed = 0f; passed < JumpDirectionIndicator.FeedbackSeconds + 0.05f; passed += SimulationFixture.FrameSeconds)
            level.rig.fixture.Step();
        // The loop has run frames for slightly longer than FeedbackSeconds, so the time has surely
        // passed despite rounding to whole frames.
        Assert.Equal(InputAreaGesture.None, indicator.shownDirection);
        Assert.False(indicator.caption.activeSelf);
        Assert.DoesNotContain(indicator.arrows.Values, arrow => arrow.activeSelf);
    }

    /// <summary>Puts the jump <paramref name="secondsBefore"/> from landing and swipes in the next frame.</summary>
    private static void SwipeBeforeLanding(Level level, float secondsBefore, InputAreaGesture gesture)
    {
        ref var jump = ref level.player.Get<CJumpingBetweenPlatforms>();
        // Both clocks are set to the same moment; if the server's time were ahead, the jump would
        // run at double speed and land too early. With a duration of 1.08 and 0.7 seconds before
        // landing, both become 0.38.
        jump.timePassed = jump.serverTimePassed = jump.duration - secondsBefore;
        level.rig.Gesture(gesture);
    }
}
