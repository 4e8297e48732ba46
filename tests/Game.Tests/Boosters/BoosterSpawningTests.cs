/*
 * Checks how the master hands out random boosters over time, stepping a BoosterRoom frame by
 * frame. Config builds the delays and weights for each test, and the tests then count frames
 * against those delays. A test reads match.PickUps() just before and just after a booster is due,
 * so the step counts carry a few frames of slack on either side. Platform occupancy is set up
 * through match.Occupy before the first booster is due, because the place is chosen only when a
 * countdown ends.
 */
using Ecs;
using Game.Tests.Simulation;

namespace Game.Tests.Boosters;

/// <summary>The master client places random boosters one at a time on free platforms, after their delays.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class BoosterSpawningTests
{
    private const int FramesPerSecond = 60;

    /// <summary>
    /// At 60 frames per second the first delay of 0.5 s is 30 frames and the next delay of 0.25 s
    /// is 15; the step counts in the tests are built on these. Without arguments the list is empty,
    /// not null.
    /// </summary>
    private static BoostersConfig Config(params (BoosterType type, float weight)[] chances) => new()
    {
        firstBoosterDelay = 0.5f,
        nextBoosterDelay = 0.25f,
        spawnChances = chances.Select(chance => new BoostersConfig.SpawnChance { type = chance.type, spawnWeight = chance.weight }).ToList(),
    };

    [Fact]
    public void One_random_booster_lies_at_a_time_and_the_next_countdown_runs_only_once_it_is_gone()
    {
        using var match = new BoosterRoom(Config((BoosterType.DoubleShot, 1f)));
        // Two frames of the start have passed.
        match.room.Step(FramesPerSecond / 2 - 4);
        // 2 + 26 = 28 frames are behind, two short of the 30 of the first delay.
        Assert.Empty(match.PickUps());
        match.room.Step(4);
        var first = Assert.Single(match.PickUps());
        Assert.Equal(BoosterType.DoubleShot, first.Get<CBoosterPickUp>().type);
        Assert.True(first.Has<CBelongsToMe>());

        // These 60 frames are four times the next delay, so a countdown running beside the lying
        // booster would have placed more.
        match.room.Step(FramesPerSecond);
        Assert.Equal([first], match.PickUps());

        // The master grants it only to a player standing at it.
        BoosterRoom.MoveTo(match.local, first.Get<COnPlatform>().platformId, index: 0);
        first.Get<CSceneObject>().gameObject.GetComponent<BoosterSynchronization>()!.AskToTake(match.local.Get<CPlayer>().id);
        match.room.StepUntil(() => match.PickUps().Count == 0, "the booster granted and gone");
        // The countdown starts only now: 12 frames stay short of the 15 needed, and the 4 after
        // them pass it.
        match.room.Step(FramesPerSecond / 4 - 3);
        Assert.Empty(match.PickUps());
        match.room.Step(4);
        Assert.Single(match.PickUps());
    }

    [Fact]
    public void A_random_booster_lies_at_the_centre_of_a_wholly_free_platform_and_closes_it()
    {
        using var match = new BoosterRoom(Config((BoosterType.MoveSpeed, 1f)));
        // The local player stands on West; one landing point of Middle is taken.
        match.Occupy(platformId: 2, index: 1);

        // With West and Middle each holding someone, East (id 3) is the only wholly free platform,
        // so the random choice has one outcome.
        var pickUp = match.WaitForPickUp();

        // Platform ids start at 1 and this list at 0, so index 2 is the centre of platform 3.
        Assert.Equal(BoosterRoom.centres[2], pickUp.Get<CSceneObject>().transform!.position);
        Assert.Equal(new COnPlatform { platformId = 3, landingPositionIndex = COnPlatform.NoLandingPosition }, pickUp.Get<COnPlatform>());
        Assert.Same(match.simulation.levelSetup.boostersSpawnContainer, pickUp.Get<CSceneObject>().transform!.parent);
    }

    [Fact]
    public void With_every_landing_point_taken_the_master_skips_the_spawn_and_tries_again_a_delay_later()
    {
        using var match = new BoosterRoom(Config((BoosterType.MoveSpeed, 1f)));
        // Together with the local player on West these fill all three platforms. East's second
        // point comes last, so the test can free it through occupants[^1].
        var occupants = new List<Entity> { match.Occupy(1, 1), match.Occupy(2, 0), match.Occupy(2, 1), match.Occupy(3, 0), match.Occupy(3, 1) };
        match.room.Step(FramesPerSecond);
        Assert.Empty(match.PickUps());

        occupants[^1].Destroy();
        // Tries fall due near frames 30, 45, 60 and 75. These 11 frames end near 73, so the freed
        // point is still unused: a failed try waits out a whole delay.
        match.room.Step(FramesPerSecond / 4 - 4);
        Assert.Empty(match.PickUps());
        match.room.Step(FramesPerSecond / 4);
        var pickUp = Assert.Single(match.PickUps());
        // Only East has a free landing point, and no platform is wholly free.
        Assert.Equal(3, pickUp.Get<COnPlatform>().platformId);
    }

    [Fact]
    public void The_type_is_drawn_by_weight_from_the_listed_chances_and_a_weight_near_zero_never_appears()
    {
        using var match = new BoosterRoom(Config((BoosterType.MoveSpeed, 1f), (BoosterType.Invincible, 0.00005f), (BoosterType.InfiniteAmmo, 3f)));
        // Shorter than one frame, so the next booster never keeps the loop waiting.
        match.config.boosters.nextBoosterDelay = 0.001f;
        var drawn = new List<BoosterType>();
        var pickUp = match.WaitForPickUp();
        while (drawn.Count < 120)
        {
            drawn.Add(pickUp.Get<CBoosterPickUp>().type);
            // Granted to nobody: the master destroys it, and the next one comes in the frame after.
            pickUp.Add<OnBoosterTaken>().playerId = -1;
            match.room.Step(2);
            // Exactly one pick-up shows both that the old booster is gone and that its successor
            // has come.
            pickUp = Assert.Single(match.PickUps());
        }

        Assert.DoesNotContain(BoosterType.Invincible, drawn);
        int infiniteAmmo = drawn.Count(type => type == BoosterType.InfiniteAmmo);
        // With weights of 3 against 1 about 90 of the 120 draws are expected; 20 either way is
        // more than four standard deviations.
        Assert.InRange(infiniteAmmo, 70, 110);
        Assert.Equal(drawn.Count - infiniteAmmo, drawn.Count(type => type == BoosterType.MoveSpeed));
    }

    [Fact]
    public void With_no_chances_listed_a_speed_booster_appears_each_delay_as_nothing_blocks_the_countdown()
    {
        using var match = new BoosterRoom(Config());
        match.room.Step(FramesPerSecond / 2 + 2);
        Assert.Equal([BoosterType.MoveSpeed], match.PickUps().Select(pickUp => pickUp.Get<CBoosterPickUp>().type));
        // Unlike a listed booster, the first one still lies there while the second countdown runs
        // out. About 51 frames have passed by then, beyond 30 + 15 but short of the third at 60.
        match.room.Step(FramesPerSecond / 4 + 2);
        Assert.Equal(2, match.PickUps().Count);
    }
}
