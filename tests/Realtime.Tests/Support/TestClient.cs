using Realtime.Client;

namespace Realtime.Tests.Support;

/// <summary>A client with a recorder on every callback.</summary>
public sealed class TestClient : IDisposable
{
    public TestClient(string userId, string nickName)
    {
        client = new RealtimeClient(userId) { nickName = nickName, log = null };
        client.AddListener(recorder);
        client.objectEvents = recorder;
    }

    public RealtimeClient client { get; }
    public Recorder recorder { get; } = new();
    public int actor => client.localPlayer?.actorNumber ?? 0;

    public void Dispose() => client.Dispose();
}
