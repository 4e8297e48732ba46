using Realtime.Client;

namespace Engine.Networking;

/// <summary>Who sent a remote call and when. A call comes from a peer: check <see cref="sentByController"/>
/// or <see cref="sentByMaster"/> before trusting it with a decision.</summary>
public readonly struct CallInfo
{
    internal CallInfo(Player sender, double sentServerTime, NetworkObject networkObject)
    {
        this.sender = sender;
        this.sentServerTime = sentServerTime;
        this.networkObject = networkObject;
        sentByController = sender.actorNumber == networkObject.controllerActorNumber;
        sentByMaster = sender.isMasterClient;
    }

    /// <summary>The sending player, as stamped by the server.</summary>
    public Player sender { get; }

    /// <summary>Server time at sending, in seconds, as the sender's clock measured it.</summary>
    public double sentServerTime { get; }

    public NetworkObject networkObject { get; }

    /// <summary>The sender controlled the object when the call arrived.</summary>
    public bool sentByController { get; }

    /// <summary>The sender was the master client when the call arrived.</summary>
    public bool sentByMaster { get; }
}
