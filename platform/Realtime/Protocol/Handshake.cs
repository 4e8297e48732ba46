using LiteNetLib.Utils;

namespace Realtime.Protocol;

/// <summary>Why the server ends or refuses a connection; sent as the first byte of the disconnect data.</summary>
internal enum DisconnectCode : byte
{
    ServerShutdown = 1,
    IncompatibleVersion = 2,
    Refused = 3,
}

/// <summary>What a client says about itself in its connection request.</summary>
internal readonly record struct ConnectRequest(ushort protocolVersion, string gameVersion, string nickName, string userId);

/// <summary>The connection request data and the disconnect data that answers it.</summary>
internal static class Handshake
{
    /// <summary>The wire format's version; a server refuses any other.</summary>
    public const ushort ProtocolVersion = 1;
    public const int MaxGameVersionLength = 32;

    public static void WriteRequest(NetDataWriter writer, string gameVersion, string nickName, string userId)
    {
        writer.Put(ProtocolVersion);
        writer.PutText(gameVersion);
        writer.PutText(nickName);
        writer.PutText(userId);
    }

    public static bool TryReadRequest(NetDataReader reader, out ConnectRequest request, out string error)
    {
        var r = new WireReader(reader);
        ushort protocol = r.UShort("protocol version");
        if (!r.failed && protocol != ProtocolVersion)
        {
            // A client of another protocol may lay out the rest differently: stop here.
            request = new ConnectRequest(protocol, "", "", "");
            error = "";
            return true;
        }
        request = new ConnectRequest(
            protocol,
            r.Text("game version", MaxGameVersionLength),
            r.Text("nickname", Limits.MaxNickNameLength),
            r.Name("user id", Limits.MaxUserIdLength));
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
