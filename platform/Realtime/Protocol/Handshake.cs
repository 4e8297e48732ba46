using LiteNetLib.Utils;

namespace Realtime.Protocol;

/// <summary>Why the server ends or refuses a connection; sent as the first byte of the disconnect data.</summary>
internal enum DisconnectCode : byte
{
    ServerShutdown = 1,
    IncompatibleVersion = 2,
    Refused = 3,
}

/// <summary>What a client says about itself in its connection request, and the join ticket it was handed, if any.</summary>
internal readonly record struct ConnectRequest(ushort protocolVersion, string gameVersion, string nickName, string userId, byte[]? joinTicket);

/// <summary>The connection request data and the disconnect data that answers it.</summary>
internal static class Handshake
{
    /// <summary>The wire format's version; a server refuses any other.</summary>
    public const ushort ProtocolVersion = 1;
    public const int MaxGameVersionLength = 32;
    /// <summary>A join ticket's length: random bytes, too many to guess.</summary>
    public const int JoinTicketLength = 16;

    /// <summary>The request; a client sent on by a redirect adds the join ticket it was given.</summary>
    public static void WriteRequest(NetDataWriter writer, string gameVersion, string nickName, string userId, ReadOnlySpan<byte> joinTicket = default)
    {
        writer.Put(ProtocolVersion);
        writer.PutText(gameVersion);
        writer.PutText(nickName);
        writer.PutText(userId);
        if (!joinTicket.IsEmpty)
            writer.PutBlob(joinTicket);
    }

    public static bool TryReadRequest(NetDataReader reader, out ConnectRequest request, out string error)
    {
        var r = new WireReader(reader);
        ushort protocol = r.UShort("protocol version");
        if (!r.failed && protocol != ProtocolVersion)
        {
            // A client of another protocol may lay out the rest differently: stop here.
            request = new ConnectRequest(protocol, "", "", "", null);
            error = "";
            return true;
        }
        string gameVersion = r.Text("game version", MaxGameVersionLength);
        string nickName = r.Text("nickname", Limits.MaxNickNameLength);
        string userId = r.Name("user id", Limits.MaxUserIdLength);
        byte[]? joinTicket = null;
        if (!r.failed && r.source.AvailableBytes > 0)
        {
            joinTicket = r.Blob("join ticket", JoinTicketLength).ToArray();
            if (!r.failed && joinTicket.Length != JoinTicketLength)
                r.Fail($"join ticket: {joinTicket.Length} bytes, not {JoinTicketLength}");
        }
        request = new ConnectRequest(protocol, gameVersion, nickName, userId, joinTicket);
        return r.Finish(out error);
    }

    public static byte[] DisconnectData(DisconnectCode code, string reason)
    {
        var writer = new NetDataWriter();
        writer.Put((byte)code);
        writer.PutText(reason.Length > Limits.MaxMessageTextLength ? reason[..Limits.MaxMessageTextLength] : reason);
        return writer.CopyData();
    }

    public static bool TryReadDisconnect(NetDataReader reader, out DisconnectCode code, out string reason)
    {
        var r = new WireReader(reader);
        code = (DisconnectCode)r.Byte("disconnect code");
        reason = r.Text("disconnect reason", Limits.MaxMessageTextLength);
        return r.Finish(out _) && code is >= DisconnectCode.ServerShutdown and <= DisconnectCode.Refused;
    }
}
