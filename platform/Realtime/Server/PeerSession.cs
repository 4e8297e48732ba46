using System.Net;
using LiteNetLib;
using Realtime.Server.Guards;

namespace Realtime.Server;

/// <summary>One connected client: who it said it is, where it is, and what it may still send.</summary>
internal sealed class PeerSession
{
    public PeerSession(NetPeer peer, IPAddress address, string nickName, string userId, RoomServerSettings settings)
    {
        this.peer = peer;
        this.address = address;
        this.nickName = nickName;
        this.userId = userId;
        name = $"peer {peer.Id} ({peer})";
        rate = new MessageRateLimiter(settings.maxMessagesPerSecond, settings.messageBurst, settings.floodToleranceSeconds);
        roomCreations = new TokenBucket(settings.maxRoomsCreatedPerMinute / 60.0, settings.maxRoomsCreatedPerMinute);
    }

    public NetPeer peer { get; }
    /// <summary>The address it connected from, as the per-address count knows it.</summary>
    public IPAddress address { get; }
    /// <summary>How summarised log lines name it, whatever room it is in.</summary>
    public string name { get; }
    public MessageRateLimiter rate { get; }
    /// <summary>The rooms it may still create this minute.</summary>
    public TokenBucket roomCreations { get; }
    /// <summary>Set once the server has told it to go: nothing more it sends is handled.</summary>
    public bool isClosing { get; set; }
    public string nickName { get; set; }
    public string userId { get; }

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
