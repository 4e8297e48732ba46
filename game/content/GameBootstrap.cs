using Engine;
using Engine.Networking;

namespace Game;

/// <summary>
/// Prepares a run of the game on a host: the designer data, the templates and the scenes, then what start-up makes
/// before the first scene (the services, and the network manager, which connects once the frames run);
/// <see cref="Open"/> then opens the first scene.
/// </summary>
public static class GameBootstrap
{
    public const string LevelDefault = "LevelDefault";
    public const string SimulationConfigAsset = "SimulationConfig";

    /// <param name="host">The engine to prepare.</param>
    /// <param name="contentFolder">Where the designer data lies (the "content" folder beside the executable).</param>
    /// <param name="session">The host's network session, not yet connected; the game finds it in <see cref="Services"/>.</param>
    /// <param name="analytics">Start the analytics module so; null leaves it off (tests that build the game in-process).</param>
    /// <param name="debugMenu">Scenes show the debug button (it is also on when the preferences say so).</param>
    /// <exception cref="ContentException">A designer file is broken; nothing has been started.</exception>
    public static void Start(EngineHost host, string contentFolder, NetworkSession session, AnalyticsLaunch? analytics = null, bool debugMenu = false)
    {
        // Both are read before anything starts, so a broken file stops the run with its message instead of a match
        // that breaks halfway.
        var config = ContentFile.Load<SimulationConfig>(Path.Combine(contentFolder, "SimulationConfig.json"));
        var level = LevelFile.Load(Path.Combine(contentFolder, "Levels", LevelDefault + ".json"));
        Services.Set(session);
        Scenes.Use(host);
        Font.@default ??= Font.Load(Path.Combine(contentFolder, "Fonts", "DejaVuSans.ttf"));
        host.resources.RegisterAsset(SimulationConfigAsset, config);
        GameSounds.Register(host);
        PlayerTemplate.Register(host.resources);
        CrownTemplate.Register(host.resources);
        ProjectileTemplates.Register(host);
        BoosterPickUpTemplates.Register(host.resources);
        RespawnEffectTemplates.Register(host.resources);
        NetworkManagerHolderTemplate.Register(host.resources);
        host.scenes.Register(LevelDefault, scene => LevelScene.Build(scene, level, config));
        host.scenes.Register(UiGalleryScene.Name, UiGalleryScene.Build);
        host.scenes.Register(ResultScene.Name, ResultScene.Build);
        host.scenes.Register(LobbyScene.Name, LobbyScene.Build);
        host.scenes.Register(LoginScene.Name, LoginScene.Build);
        host.scenes.Register(NameInputScene.Name, NameInputScene.Build);
        host.scenes.Register(WelcomeScene.Name, WelcomeScene.Build);
        UserConsentContent.Register(host, contentFolder);
        AnalyticsSettingsContent.Register(host, contentFolder, analytics?.settingsOverridesPath);
        Preloading.BeforeSceneLoad(host, analytics);
        DebugMenuPreloading.BeforeSceneLoad(host, debugMenu);
    }

    /// <summary>Opens a registered scene by name; false when there is none of that name. The level is a match: it
    /// opens once a room is joined, with <paramref name="weapon"/> as the local player's weapon.</summary>
    /// <param name="host">The engine prepared by <see cref="Start"/>.</param>
    /// <param name="sceneName">The scene to open.</param>
    /// <param name="weapon">The local player's weapon in a match.</param>
    /// <param name="targetDummies">Target dummies put up in place of the bots; null for the bots.</param>
    /// <param name="autoAim">Matches start with auto-aim on, whatever the configuration says.</param>
    /// <param name="autoplay">The test pilot plays the local player.</param>
    /// <param name="roomName">The name a room this game creates for its match gets; null for one the server makes up.
    /// Start positions follow from it, so a match in a room of a given name starts the same way every time.</param>
    /// <param name="botSkill">How well the bots of a lone player's match fight.</param>
    public static bool Open(EngineHost host, string sceneName, WeaponType weapon = WeaponType.RocketLauncher, int? targetDummies = null, bool autoAim = false,
        bool autoplay = false, string? roomName = null, BotSkill botSkill = BotSkill.Normal)
    {
        if (host.scenes.IndexOf(sceneName) < 0)
            return false;
        var options = Services.Get<GameRuntimeOptions>()!;
        options.targetDummies = targetDummies;
        options.autoplay = autoplay;
        options.botSkill = botSkill;
        if (autoAim && host.resources.Load<SimulationConfig>(SimulationConfigAsset) is { } config)
            config.controls.autoAimEnabled = true;
        // Opened by itself, the result screen shows a sample match, to be looked at.
        if (sceneName == ResultScene.Name)
        {
            Scenes.SwitchTo<ResultSceneController, ResultSceneSettings>(ResultScene.SampleResult());
            return true;
        }
        if (sceneName != LevelDefault)
            return host.scenes.LoadScene(sceneName);
        // Until the room is joined no scene is open; the starter outlives the scene loads it causes.
        var holder = host.CreateObject(nameof(DirectMatchStarter));
        host.scenes.KeepAcrossLoads(holder);
        var starter = holder.AddComponent<DirectMatchStarter>();
        starter.weapon = weapon;
        starter.matchScene = sceneName;
        Services.Get<NetworkManager>()!.createdRoomName = roomName;
        return true;
    }

    /// <summary>The names of the scenes that can be opened, in build order.</summary>
    public static IEnumerable<string> SceneNames(EngineHost host) =>
        Enumerable.Range(0, host.scenes.sceneCountInBuild).Select(host.scenes.GetSceneName);
}
