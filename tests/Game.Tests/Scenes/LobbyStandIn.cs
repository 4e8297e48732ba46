using Engine;

namespace Game.Tests.Scenes;

/// <summary>Counts the loads of the lobby scene. Where the game registers no lobby of its own, an empty scene with
/// just its controller stands in for it, so the screens that lead there can be followed.</summary>
public sealed class LobbyStandIn
{
    public int loads { get; private set; }

    public static LobbyStandIn Register(EngineHost host)
    {
        var standIn = new LobbyStandIn();
        if (host.scenes.IndexOf(LobbySceneController.Name) < 0)
            host.scenes.Register(LobbySceneController.Name, scene => scene.CreateObject(nameof(LobbySceneController)).AddComponent<LobbySceneController>());
        host.scenes.sceneLoaded += (scene, _) =>
        {
            if (scene.name == LobbySceneController.Name)
                standIn.loads++;
        };
        return standIn;
    }
}
