using Realtime.Client;

namespace Engine.Networking;

/// <summary>Where a state stream update came from.</summary>
public readonly struct StreamInfo
{
    internal StreamInfo(Player sender, double sentServerTime, NetworkObject networkObject)
    {
        this.sender = sender;
        this.sentServerTime = sentServerTime;
        this.networkObject = networkObject;
    }

    /// <summary>The object's controller, who wrote the update.</summary>
    public Player sender { get; }

    /// <summary>Server time at which the controller wrote it, in seconds.</summary>
    public double sentServerTime { get; }

    public NetworkObject networkObject { get; }
}
