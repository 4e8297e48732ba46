using Engine;

namespace Game;

/// <summary>A game scene: the level built from its data, the touch controls, and the match's simulation host on top.</summary>
public static class LevelScene
{
    public static GameSimulation Build(Scene scene, LevelData level, SimulationConfig config)
    {
        scene.CreateObject(nameof(GameSceneController)).AddComponent<GameSceneController>();
        var built = LevelBuilder.Build(scene, level);
        // The controls feed their areas in their updates, so they come before the host that reads them.
        var controls = MatchControls.Build(scene, config.controls);
        var hud = HudBuilder.Build(scene);
        GameDebugMenu.AddTo(scene);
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
        var linking = simulation.interfaceLinking;
        linking.cameraJoystick = controls.cameraArea;
        linking.actionJoystick = controls.actionArea;
        linking.playerCamera = built.camera;
        HudBuilder.Link(hud, linking);
        // A dead player has nothing to aim, fire or count; the areas and the magazine come back with the respawn.
        linking.uiToHideWhenDead.Add(controls.cameraArea.sceneObject.GetComponent<RectTransform>()!);
        linking.uiToHideWhenDead.Add(controls.actionArea.sceneObject.GetComponent<RectTransform>()!);
        linking.uiToHideWhenDead.Add(hud.bulletsUi.sceneObject.GetComponent<RectTransform>()!);
        if (Services.Get<GameRuntimeOptions>() is { autoplay: true })
            Autopilot.AddTo(scene, simulation);
        return simulation;
    }
}
