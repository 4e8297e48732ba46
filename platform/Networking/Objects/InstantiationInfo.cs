using Realtime.Client;

namespace Engine.Networking;

/// <summary>Who created a networked object and when.</summary>
public readonly struct InstantiationInfo
{
    internal InstantiationInfo(Player sender, double serverTime, NetworkObject networkObject)
    {
        this.sender = sender;
        this.serverTime = serverTime;
        this.networkObject = networkObject;
    }

    /// <summary>The creating player.</summary>
    public Player sender { get; }

    /// <summary>Server time of the creation, in seconds.</summary>
    public double serverTime { get; }

    public NetworkObject networkObject { get; }
}
