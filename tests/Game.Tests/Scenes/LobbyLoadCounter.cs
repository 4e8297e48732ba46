using Engine;

namespace Game.Tests.Scenes;

/// <summary>Counts the loads of the lobby scene, so the screens that lead there can be followed.</summary>
public sealed class LobbyLoadCounter
{
    public int loads { get; private set; }

    public static LobbyLoadCounter Register(EngineHost host)
    {
        var standIn = new LobbyLoadCounter();
        host.scenes.sceneLoaded += (scene, _) =>
        {
            if (scene.name == LobbySceneController.Name)
                standIn.loads++;
        };
        return standIn;
    }
}
