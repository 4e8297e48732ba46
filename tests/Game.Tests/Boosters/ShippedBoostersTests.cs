using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Boosters;

/// <summary>The shipped game places boosters in its level, with their visuals.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class ShippedBoostersTests
{
    [Fact]
    public void The_default_level_gets_its_first_random_booster_on_a_free_platform_after_the_configured_delay()
    {
        using var room = new GameRoom();
        Assert.True(GameBootstrap.Open(room.engine, GameBootstrap.LevelDefault));
        room.StepUntil(() => room.simulation is { } simulation && simulation.levelSetup.playersSpawnContainer.childCount > 0, "the match started");
        var boosters = room.simulation!.simulationConfig.boosters;
        Assert.NotEmpty(boosters.spawnChances);
        int frames = (int)(boosters.firstBoosterDelay / GameRoom.FrameSeconds);

        // The bots fight meanwhile, and a kill drops health: only the random boosters count here.
        List<Ecs.Entity> RandomBoosters() => room.With<CBoosterPickUp>().Where(entity => entity.Get<CBoosterPickUp>().type != BoosterType.KillHealth).ToList();

        // Looked at in the frame it appears: a bot that lands beside it a moment later may take it at once.
        room.Step(frames - 5);
        Assert.Empty(RandomBoosters());
        for (int frame = 0; frame < 10 && RandomBoosters().Count == 0; frame++)
            room.Step();

        var pickUp = Assert.Single(RandomBoosters());
        Assert.Contains(pickUp.Get<CBoosterPickUp>().type, boosters.spawnChances.Select(chance => chance.type));
        Assert.Equal(1, pickUp.Get<CBoosterPickUp>().controller.container.childCount);
        int platformId = pickUp.Get<COnPlatform>().platformId;
        Assert.DoesNotContain(room.With<CPlayer>(), player => player.Get<COnPlatform>().platformId == platformId);
    }
}
