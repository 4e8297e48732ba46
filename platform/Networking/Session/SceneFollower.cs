using Realtime.Client;

namespace Engine.Networking;

/// <summary>
/// Scene synchronisation: with it on, this client loads the room's scene when the master client changes it and
/// when it joins a room that has one. While such a load is pending, <see cref="isLoading"/> tells the session to
/// hold object traffic, which belongs in the scene being loaded rather than in the one being replaced.
/// </summary>
internal sealed class SceneFollower
{
    private readonly EngineHost m_host;
    private readonly RealtimeClient m_client;
    private string? m_followed;
    private string? m_loading;
    private bool m_joinedSceneChecked;
    private bool m_enabled;

    public SceneFollower(EngineHost host, RealtimeClient client)
    {
        m_host = host;
        m_client = client;
        m_host.scenes.sceneLoaded += OnSceneLoaded;
    }

    public bool enabled
    {
        get => m_enabled;
        set
        {
            m_enabled = value;
            if (value && m_client.inRoom)
                Follow(m_client.currentRoom?.sceneName);
        }
    }

    /// <summary>A scene load for the room was asked for and has not happened yet.</summary>
    public bool isLoading => m_loading is not null;

    /// <summary>Follows the scene of a room just joined, once per room: the join snapshot carries it before any
    /// replayed object traffic arrives.</summary>
    public void CheckJoinedRoom()
    {
        if (m_joinedSceneChecked || m_client.currentRoom is not { } room)
            return;
        m_joinedSceneChecked = true;
        Follow(room.sceneName);
    }

    /// <summary>The room's scene is now <paramref name="sceneName"/>.</summary>
    public void Follow(string? sceneName)
    {
        if (!m_enabled || sceneName is null || sceneName == m_followed)
            return;
        m_followed = sceneName;
        if (m_loading is null && m_host.scenes.activeScene?.name == sceneName)
            return;
        Load(sceneName);
    }

    /// <summary>The master client's own load of the scene it has just set for the room.</summary>
    public bool LoadForRoom(string sceneName)
    {
        m_followed = sceneName;
        return Load(sceneName);
    }

    /// <summary>This client left its room: nothing is followed any more.</summary>
    public void Reset()
    {
        m_followed = null;
        m_loading = null;
        m_joinedSceneChecked = false;
    }

    public void Dispose() => m_host.scenes.sceneLoaded -= OnSceneLoaded;

    private bool Load(string sceneName)
    {
        if (!m_host.scenes.LoadScene(sceneName))
            return false;
        m_loading = sceneName;
        return true;
    }

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (scene.name == m_loading)
            m_loading = null;
    }
}
