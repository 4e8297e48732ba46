using System.Net;
using LiteNetLib;

namespace Realtime.Server;

/// <summary>One connected client: who it said it is and where it is.</summary>
internal sealed class PeerSession
{
    public PeerSession(NetPeer peer, IPAddress address, string nickName, string userId)
    {
        this.peer = peer;
        this.address = address;
        this.nickName = nickName;
        this.userId = userId;
    }

    public NetPeer peer { get; }
    /// <summary>Where it connected from: a join ticket it is handed is good from there only.</summary>
    public IPAddress address { get; }
    public string nickName { get; set; }
    public string userId { get; }

    /// <summary>Whether it was handed a join ticket for another loop: this connection's part is over.</summary>
    public bool sentOn { get; set; }

    /// <summary>The room it is in, or null.</summary>
    public ServerRoom? room { get; set; }

    /// <summary>Its actor number in <see cref="room"/>; 0 outside rooms.</summary>
    public int actorNumber { get; set; }

    /// <summary>Its player properties in <see cref="room"/>.</summary>
    public Dictionary<string, object?> properties { get; } = new();

    /// <summary>How log lines name it.</summary>
    public override string ToString() => room is null
        ? $"peer {peer.Id} ({peer})"
        : $"actor {actorNumber} of room '{room.name}' ({peer})";
}
