using System.Net;
using LiteNetLib;
using Realtime.Server.Guards;

namespace Realtime.Server;

/// <summary>One connected client: who it said it is, where it is, and what it may still send.</summary>
internal sealed class PeerSession
{
    /// <summary>1 while the connection is counted in the per-address count.</summary>
    private int m_holdsAddressPlace = 1;

    public PeerSession(NetPeer peer, IPAddress address, string nickName, string userId, RoomServerSettings settings)
    {
        this.peer = peer;
        this.address = address;
        this.nickName = nickName;
        this.userId = userId;
        name = $"peer {peer.Id} ({peer})";
        rate = new MessageRateLimiter(settings.maxMessagesPerSecond, settings.messageBurst, settings.floodToleranceSeconds);
    }

    public NetPeer peer { get; }
    /// <summary>
    /// The address it connected from, as the per-address count knows it; a join ticket it is handed is good from
    /// there only.
    /// </summary>
    public IPAddress address { get; }
    /// <summary>How summarised log lines name it, whatever room it is in.</summary>
    public string name { get; }
    public MessageRateLimiter rate { get; }
    /// <summary>Set once the server has told it to go: nothing more it sends is handled.</summary>
    public bool isClosing { get; set; }
    public string nickName { get; set; }
    public string userId { get; }

    /// <summary>Whether it was handed a join ticket for another loop: this connection's part is over.</summary>
    public bool sentOn { get; set; }

    /// <summary>
    /// Gives up its place in the per-address count, once: when it goes, or when the connection its join ticket leads
    /// to takes the place over. True for the one caller that got the place; loops race for it, hence the exchange.
    /// </summary>
    public bool GiveUpAddressPlace() => Interlocked.Exchange(ref m_holdsAddressPlace, 0) == 1;

    /// <summary>What it asked the cluster's lobby, until the answer is carried out; one question at a time.</summary>
    public LobbyRequest? lobbyRequest { get; set; }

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
