using Realtime.Client;

namespace Realtime.Tests.Support;

/// <summary>A client with a recorder on every callback.</summary>
public sealed class TestClient : IDisposable
{
    public TestClient(string userId, string nickName)
    {
        client = new RealtimeClient(userId) { nickName = nickName };
        client.log = log.Add;
        client.AddListener(recorder);
        client.objectEvents = recorder;
    }

    public RealtimeClient client { get; }
    public Recorder recorder { get; } = new();
    /// <summary>What the client logged (dropped messages, faults in callbacks).</summary>
    public List<string> log { get; } = new();
    public int actor => client.localPlayer?.actorNumber ?? 0;

    public void Dispose() => client.Dispose();
}
