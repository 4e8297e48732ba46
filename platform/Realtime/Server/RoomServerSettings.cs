namespace Realtime.Server;

/// <summary>How a <see cref="RoomServer"/> runs.</summary>
public sealed class RoomServerSettings
{
    /// <summary>Clients of any other game version are refused with a reason that names both.</summary>
    public string gameVersion = "1.0";
    /// <summary>A peer silent for this long is dropped.</summary>
    public int disconnectTimeoutMs = 5000;
    /// <summary>Where refusals, dropped messages and refused connections are told; called on the server thread.</summary>
    public Action<string>? log;
}
