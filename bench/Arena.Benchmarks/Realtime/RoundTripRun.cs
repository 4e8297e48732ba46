using System.Diagnostics;
using System.Net;
using System.Numerics;
using Realtime.Client;
using Realtime.Protocol;
using Realtime.Server;

namespace Arena.Benchmarks.Realtime;

/// <summary>
/// The round trip of one remote call on loopback through the real client API: an AllViaServer call that comes back
/// to its sender, one at a time. Run with the server on its own thread, and driven by the caller in the same loop;
/// on one network loop, as a game's embedded server, or on two, where the join goes through a redirect. Also times
/// the join itself, from connecting to being in the room.
/// </summary>
internal static class RoundTripRun
{
    private sealed class Echo : IRoomObjectEvents, IMatchmakingListener
    {
        public int calls;
        public bool joined;
        public void OnCall(int objectId, Player sender, double sentServerTime, string method, object?[] args) => calls++;
        public void OnJoinedRoom() => joined = true;
        public void OnInstantiated(int objectId, Player sender, string resourceName, Vector3 position, Quaternion rotation, object?[] data, bool roomObject, double serverTime) { }
        public void OnDestroyed(int objectId) { }
        public void OnStream(int objectId, Player sender, ReadOnlySpan<byte> payload) { }
        public void OnRoomSceneChanged(string sceneName) { }
        public void OnCreatedRoom() { }
        public void OnLeftRoom() { }
        public void OnCreateRoomFailed(short returnCode, string message) { }
        public void OnJoinRoomFailed(short returnCode, string message) { }
        public void OnJoinRandomFailed(short returnCode, string message) { }
    }

    public sealed record Result(LatencyStats calls, double joinMs);

    public static Result Measure(int calls, bool serverOnOwnThread, int shards)
    {
        // One call after another as fast as they come back: far above a client's allowed rate, which is not measured here.
        using var server = new RoomServer(new RoomServerSettings { shardCount = shards }.WithoutMessageRateLimit());
        if (!server.Start(IPAddress.Loopback, 0))
            throw new InvalidOperationException("The room server could not bind a port.");
        if (serverOnOwnThread)
            server.RunOnBackgroundThread();
        using var client = new RealtimeClient("round-trip");
        var echo = new Echo();
        client.AddListener(echo);
        client.objectEvents = echo;
        void Pump()
        {
            if (!serverOnOwnThread)
                server.PollOnce();
            client.Service();
        }

        var joining = Stopwatch.StartNew();
        client.Connect("127.0.0.1", server.localEndPoint!.Port);
        Wait(() => client.isConnected, Pump);
        client.CreateRoom(null, new RoomOptions(), new LobbyDescription("bench", LobbyKind.Default));
        Wait(() => echo.joined, Pump);
        double joinMs = joining.Elapsed.TotalMilliseconds;

        var samples = new List<double>(calls);
        object?[] args = [1];
        for (int i = 0; i < calls + 100; i++)
        {
            int before = echo.calls;
            double start = BenchClock.now;
            client.SendCall(100_001, "Echo", CallTarget.AllViaServer, false, args);
            client.Service();
            Wait(() => echo.calls > before, Pump);
            // The first hundred warm the code paths up.
            if (i >= 100)
                samples.Add(BenchClock.now - start);
        }
        return new Result(LatencyStats.Of(samples), joinMs);
    }

    private static void Wait(Func<bool> condition, Action pump)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
                throw new TimeoutException("The round trip stalled.");
            pump();
        }
    }
}
