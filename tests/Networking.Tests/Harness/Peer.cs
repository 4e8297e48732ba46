using Engine;
using Engine.Networking;
using Realtime.Client;
using Realtime.Protocol;

namespace Networking.Tests;

/// <summary>One game client in a test: an engine host with its own network session and the test templates.</summary>
public sealed class Peer : IDisposable
{
    public static readonly LobbyDescription Lobby = new("TestLobby", LobbyKind.SqlFilter);

    public Peer(NetworkSettings settings, Preferences? preferences = null)
    {
        host = new EngineHost(preferences);
        session = new NetworkSession(host, settings);
        Probe.Register(host);
        host.scenes.Register(Scenes.Lobby, BuildLobby);
        host.scenes.Register(Scenes.Match, scene => scene.CreateObject("Match marker"));
        host.scenes.LoadScene(Scenes.Lobby);
        host.Step(0f);
    }

    public EngineHost host { get; }
    public NetworkSession session { get; }
    public RealtimeClient client => session.client;
    public int actor => client.localPlayer?.actorNumber ?? 0;

    /// <summary>Makes a networked probe of this peer's at the origin, on every device of its room.</summary>
    public Probe SpawnProbe() =>
        session.Instantiate(Probe.Template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!.GetComponent<Probe>()!;

    /// <summary>The probes of this host's networked objects, by object id.</summary>
    public Probe? ProbeOf(int objectId)
    {
        var probes = new List<Probe>();
        foreach (var scene in host.scenes.loadedScenes)
            scene.FindComponents(probes);
        return probes.FirstOrDefault(probe => !probe.isDestroyed && probe.view.objectId == objectId && !probe.sceneObject.isDestroyRequested);
    }

    /// <summary>The probe on the networked object that the lobby scene places itself.</summary>
    public Probe? lobbyProbe => host.scenes.activeScene?.name == Scenes.Lobby ? ProbeOf(lobbyObjectId) : null;

    public int lobbyObjectId { get; private set; }

    public bool JoinRandomOrCreate() =>
        client.JoinRandomOrCreateRoom(Lobby, null, MatchmakingMode.FillRoom, 0, null, new RoomOptions());

    private void BuildLobby(Scene scene)
    {
        var lobby = scene.CreateObject("Lobby view");
        var view = lobby.AddComponent<NetworkObject>();
        view.AssignSceneId(1);
        lobby.AddComponent<Probe>().view = view;
        lobbyObjectId = view.objectId;
    }

    public void Dispose()
    {
        session.Dispose();
        host.Shutdown();
    }
}

public static class Scenes
{
    public const string Lobby = "Lobby";
    public const string Match = "Match";
}
