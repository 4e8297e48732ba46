using Engine;

namespace Game;

/// <summary>A game scene: the level built from its data, with the match's simulation host on top.</summary>
public static class LevelScene
{
    public static GameSimulation Build(Scene scene, LevelData level, SimulationConfig config)
    {
        var built = LevelBuilder.Build(scene, level);
        // The host gathers the platforms when it is created, so it comes after them.
        var simulation = scene.CreateObject("GameSimulation").AddComponent<GameSimulation>();
        simulation.simulationConfig = config;
        var setup = simulation.levelSetup;
        setup.mainCamera = built.camera;
        setup.crownSpawnContainer = built.containers.crowns;
        setup.playersSpawnContainer = built.containers.players;
        setup.effectsSpawnContainer = built.containers.effects;
        setup.bulletSpawnContainer = built.containers.bullets;
        setup.boostersSpawnContainer = built.containers.boosters;
        simulation.interfaceLinking.playerCamera = built.camera;
        return simulation;
    }
}
