using System.Buffers.Binary;
using System.Net;
using System.Security.Cryptography;
using Realtime.Protocol;
using static Realtime.Server.Guards.RemoteAddress;

namespace Realtime.Server;

/// <summary>
/// A seat in a room held for a client sent on to the room's network loop: only that user, from the address it asked
/// from, at that loop, and only once before it expires. The connection it asked from (<paramref name="origin"/>, on
/// loop <paramref name="originShard"/>) hands its place in the per-address count to the one that redeems it; a client
/// sent here by another server of a cluster has no such connection here.
/// </summary>
internal sealed record JoinTicket(ServerRoom room, int shard, string userId, IPAddress address, PeerSession? origin, int originShard, bool created, double expiresAt);

/// <summary>
/// The join tickets handed out with redirects, shared by every network loop. A ticket is known by random bytes that
/// cannot be guessed; it is given up when redeemed or when it expires, so a replay finds nothing.
/// </summary>
internal sealed class JoinTickets
{
    private readonly object m_gate = new();
    private readonly Dictionary<UInt128, JoinTicket> m_byToken = new();
    /// <summary>Tokens in the order they expire: every ticket lives equally long.</summary>
    private readonly Queue<(UInt128 token, double expiresAt)> m_expiry = new();
    private readonly double m_lifetime;

    public JoinTickets(double lifetimeSeconds)
    {
        m_lifetime = lifetimeSeconds;
    }

    /// <summary>Holds the seat for the client; returns the token it presents.</summary>
    public byte[] Issue(ServerRoom room, int shard, PeerSession origin, int originShard, bool created, double now) =>
        Issue(room, shard, origin.userId, origin.address, origin, originShard, created, now);

    /// <summary>Holds the seat for a client that asked another server of the cluster; returns the token it presents.</summary>
    public byte[] IssueForElsewhere(ServerRoom room, string userId, IPAddress address, bool created, double now) =>
        Issue(room, room.shard, userId, address, null, -1, created, now);

    /// <summary>
    /// Takes back a ticket this server issued to one of its own clients, whose room turned out to live here after all:
    /// the seat it holds goes to the client at once. Null when it has expired meanwhile.
    /// </summary>
    public JoinTicket? Withdraw(ReadOnlySpan<byte> token)
    {
        if (token.Length != Handshake.JoinTicketLength)
            return null;
        var key = BinaryPrimitives.ReadUInt128LittleEndian(token);
        lock (m_gate)
            return m_byToken.Remove(key, out var ticket) ? ticket : null;
    }

    private byte[] Issue(ServerRoom room, int shard, string userId, IPAddress address, PeerSession? origin, int originShard, bool created, double now)
    {
        var token = new byte[Handshake.JoinTicketLength];
        lock (m_gate)
        {
            UInt128 key;
            do
            {
                RandomNumberGenerator.Fill(token);
                key = BinaryPrimitives.ReadUInt128LittleEndian(token);
            }
            while (m_byToken.ContainsKey(key));
            double expiresAt = now + m_lifetime;
            m_byToken.Add(key, new JoinTicket(room, shard, userId, address, origin, originShard, created, expiresAt));
            m_expiry.Enqueue((key, expiresAt));
        }
        return token;
    }

    /// <summary>
    /// The ticket of <paramref name="token"/> when it was issued to this user and address for this loop and has not
    /// expired; it is used up then. Null, with the reason, otherwise; a ticket presented by the wrong party stays its
    /// owner's.
    /// </summary>
    public JoinTicket? Redeem(ReadOnlySpan<byte> token, string userId, IPAddress address, int shard, double now, out string reason)
    {
        if (token.Length != Handshake.JoinTicketLength)
        {
            reason = "The join ticket is malformed.";
            return null;
        }
        var key = BinaryPrimitives.ReadUInt128LittleEndian(token);
        lock (m_gate)
        {
            if (!m_byToken.TryGetValue(key, out var ticket) || now >= ticket.expiresAt)
            {
                reason = "The join ticket is unknown or has expired.";
                return null;
            }
            if (ticket.userId != userId || !Normal(ticket.address).Equals(Normal(address)) || ticket.shard != shard)
            {
                reason = "The join ticket was issued to another client or for another address.";
                return null;
            }
            m_byToken.Remove(key);
            reason = "";
            return ticket;
        }
    }

    /// <summary>Takes out the tickets that expired unredeemed, whose seats are to be given back.</summary>
    public List<JoinTicket>? TakeExpired(double now)
    {
        List<JoinTicket>? expired = null;
        lock (m_gate)
        {
            while (m_expiry.TryPeek(out var next) && next.expiresAt <= now)
            {
                m_expiry.Dequeue();
                if (m_byToken.Remove(next.token, out var ticket))
                    (expired ??= new List<JoinTicket>()).Add(ticket);
            }
        }
        return expired;
    }
}
