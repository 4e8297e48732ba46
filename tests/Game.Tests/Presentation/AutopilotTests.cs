/*
 * Opens a level with or without autoplay, steps it frame by frame and checks what the pilot
 * achieves. StartMatch waits for the players to spawn and attaches an AreaProbe to the two touch
 * areas; the probe tallies input while the tests read the local player's components for the
 * outcome. One test plays freely, one uses a freed crown as a lure, and one confirms that a level
 * without autoplay stays untouched.
 */
using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>The test pilot plays a real headless match alone against the bots, through the touch areas only.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class AutopilotTests
{
    /// <summary>Watches what the touch areas report during each frame's updates, and where it came from.</summary>
    private sealed class AreaProbe : Behaviour
    {
        /// <summary>
        /// StartMatch assigns both areas right after adding the component and before it steps a
        /// frame, so OnUpdate can read them without a null check.
        /// </summary>
        public InputArea cameraArea = null!;
        public InputArea actionArea = null!;
        public int swipes;
        public int taps;
        public int cameraDrags;
        /// <summary>
        /// Counts gestures reported while the pilot's action finger was not among the pointers,
        /// which would mean that they came from some other source.
        /// </summary>
        public int gesturesWithoutTheFinger;

        protected override void OnUpdate()
        {
            var gesture = actionArea.lastFrameGesture;
            if (gesture != InputAreaGesture.None && !host.input.TryGetPointer(Autopilot.ActionFingerId, out _))
                gesturesWithoutTheFinger++;
            // A gesture is either a tap or, when it is anything else but None, a swipe, so one
            // frame adds to at most one of the two counters.
            if (gesture == InputAreaGesture.Tap)
                taps++;
            else if (gesture != InputAreaGesture.None)
                swipes++;
            if (cameraArea.lastFrameDelta != Vector2.Zero)
                cameraDrags++;
        }
    }

    private static AreaProbe StartMatch(GameRoom room, bool autoplay)
    {
        Assert.True(GameBootstrap.Open(room.engine, GameBootstrap.LevelDefault, WeaponType.AssaultRifle, autoplay: autoplay));
        // The simulation can still be null while the level opens, so the pattern guards the read,
        // and a spawned child marks the start of the match.
        room.StepUntil(() => room.simulation is { } simulation && simulation.levelSetup.playersSpawnContainer.childCount > 0, "the match started");
        var linking = room.simulation!.interfaceLinking;
        var probe = room.engine.scenes.activeScene!.CreateObject("Area Probe").AddComponent<AreaProbe>();
        probe.cameraArea = linking.cameraJoystick;
        probe.actionArea = linking.actionJoystick;
        room.Step();
        return probe;
    }

    [Fact]
    public void With_autoplay_the_local_player_turns_jumps_between_platforms_and_fires_from_touches_alone()
    {
        using var room = new GameRoom();
        var probe = StartMatch(room, autoplay: true);
        var local = Assert.Single(room.With<CLocalPlayer>());
        // The starting platform is already in the set, so the later count of three means at least
        // two others were reached.
        var platformsVisited = new HashSet<int> { local.Get<COnPlatform>().platformId };
        // Counts frames spent in the air, not separate jumps.
        int jumpFrames = 0, shots = 0;

        // Twenty seconds of play.
        for (int frame = 0; frame < 1200; frame++)
        {
            room.Step();
            // Frames spent respawning are skipped, so they add no platform, jump or shot.
            if (local.Has<CRespawning>())
                continue;
            platformsVisited.Add(local.Get<COnPlatform>().platformId);
            if (local.Has<CJumpingBetweenPlatforms>())
                jumpFrames++;
            if (local.Has<OnShooterShot>())
                shots++;
        }

        Assert.True(probe.cameraDrags > 10, $"{probe.cameraDrags} camera drags");
        Assert.True(probe.swipes >= 2, $"{probe.swipes} swipes");
        Assert.True(platformsVisited.Count >= 3, $"visited {string.Join(", ", platformsVisited)}");
        Assert.True(jumpFrames > 0);
        Assert.True(probe.taps >= 3, $"{probe.taps} taps");
        Assert.True(shots >= 3, $"{shots} shots");
        Assert.Equal(0, probe.gesturesWithoutTheFinger);
    }

    [Fact]
    public void A_free_crown_draws_the_pilot_across_the_level_to_the_platform_it_lies_on()
    {
        using var room = new GameRoom();
        StartMatch(room, autoplay: true);
        var local = Assert.Single(room.With<CLocalPlayer>());
        var start = local.Get<CPlayer>().playerController.transform.position;
        // Platforms that anyone stands on are ruled out, the local player's own included, so the
        // pilot must travel to reach the chosen one.
        var occupied = room.With<COnPlatform>().Select(entity => entity.Get<COnPlatform>().platformId).ToHashSet();
        var farthest = room.With<CPlatform>().Select(entity => entity.Get<CPlatform>())
            .Where(platform => !occupied.Contains(platform.id))
            .MaxBy(platform => Vector3.Distance(platform.landingPositions[0], start));
        // The match's own crystal, freed and moved there.
        var crown = Assert.Single(room.With<CCrown>());
        // The owner is cleared as well as the position changed, so the crown counts as free where
        // it lies.
        crown.Get<CCrown>().owner = Entity.none;
        crown.Get<CSceneObject>().gameObject.transform.position = farthest.landingPositions[0];

        // Taking the crown is enough, and so is standing on its platform. A platform id read
        // during a jump or a respawn does not count as arrival.
        room.StepUntil(() => crown.Get<CCrown>().owner == local || (!local.Has<CRespawning>() && !local.Has<CJumpingBetweenPlatforms>()
            && local.Get<COnPlatform>().platformId == farthest.id), $"the pilot on platform {farthest.id}, where the crown lies");
    }

    [Fact]
    public void Without_autoplay_the_level_has_no_pilot_and_nothing_touches_the_areas()
    {
        using var room = new GameRoom();
        var probe = StartMatch(room, autoplay: false);
        room.Step(120);

        Assert.Null(room.engine.FindObjectOfType<Autopilot>());
        // Compared as one tuple, so a failure shows all three counters together.
        Assert.Equal((0, 0, 0), (probe.swipes, probe.taps, probe.cameraDrags));
    }
}
