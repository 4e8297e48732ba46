/*
 * Turns server events into bytes: a method puts one MessageKind byte and then its fields in a
 * fixed order. No field names are written, so the order and width of the Put calls are the format,
 * and a change here needs the same change where the message is read. The methods append to the
 * writer they are given and never reset it, which is left to the caller. InstantiatedHead and
 * CallHead write just the front of a message, and the caller must append the encoded list to
 * complete it.
 */
using System.Numerics;
using LiteNetLib.Utils;

namespace Realtime.Protocol;

/// <summary>Which matchmaking request failed.</summary>
internal enum MatchmakingOperation : byte { CreateRoom, JoinRoom, JoinRandomRoom }

/// <summary>Writes the messages the server sends; the client reads them field by field with <see cref="WireReader"/>.</summary>
internal static class ServerMessages
{
    public static void Welcome(NetDataWriter writer) => writer.Put((byte)MessageKind.Welcome);

    public static void JoinedRoom(NetDataWriter writer, string roomName, int maxPlayers, bool isOpen, bool isVisible,
        int masterActor, int localActor, string? sceneName, IReadOnlyDictionary<string, object?> roomProperties)
    {
        writer.Put((byte)MessageKind.JoinedRoom);
        writer.PutText(roomName);
        // The cast keeps the low byte, which is enough for the 1..16 players a room holds.
        writer.Put((byte)maxPlayers);
        writer.Put(isOpen);
        writer.Put(isVisible);
        writer.Put(masterActor);
        writer.Put(localActor);
        // Null stands for a room with no scene; WireReader.OptionalText expects a flag byte here,
        // and the text only when the flag is 1.
        writer.PutOptionalText(sceneName);
        writer.PutProperties(roomProperties);
    }

    /// <summary><see cref="MessageKind.RoomMember"/> (part of a join snapshot) or <see cref="MessageKind.PlayerEntered"/>.</summary>
    public static void Player(NetDataWriter writer, MessageKind kind, int actorNumber, string nickName, string? userId,
        IReadOnlyDictionary<string, object?> properties)
    {
        // The kind is not checked: it must be one of the two named above, which share this layout,
        // or the body would follow a tag that is read differently.
        writer.Put((byte)kind);
        writer.Put(actorNumber);
        writer.PutText(nickName);
        writer.PutOptionalText(userId);
        writer.PutProperties(properties);
    }

    /// <summary>
    /// Has to be the last message of a join, after JoinedRoom, the RoomMember messages and the
    /// buffered events.
    /// </summary>
    public static void JoinCompleted(NetDataWriter writer, bool created)
    {
        writer.Put((byte)MessageKind.JoinCompleted);
        writer.Put(created);
    }

    public static void MatchmakingFailed(NetDataWriter writer, MatchmakingOperation operation, short code, string message)
    {
        writer.Put((byte)MessageKind.MatchmakingFailed);
        // Sent as its enum number, CreateRoom 0 to JoinRandomRoom 2, so reordering
        // MatchmakingOperation changes the meaning on the wire.
        writer.Put((byte)operation);
        writer.Put(code);
        writer.PutText(Text.Clip(message, Limits.MaxMessageTextLength));
    }

    /// <summary>A player left; <paramref name="newMasterActor"/> is 0 unless the master client role passed on.</summary>
    public static void PlayerLeft(NetDataWriter writer, int actorNumber, int newMasterActor)
    {
        writer.Put((byte)MessageKind.PlayerLeft);
        writer.Put(actorNumber);
        writer.Put(newMasterActor);
    }

    /// <summary>
    /// Holds just the changed keys; a null value is sent too and tells the receiver to remove that
    /// key, as Properties.Apply does.
    /// </summary>
    public static void RoomPropertiesChanged(NetDataWriter writer, IReadOnlyDictionary<string, object?> changes)
    {
        writer.Put((byte)MessageKind.RoomPropertiesChanged);
        writer.PutProperties(changes);
    }

    public static void PlayerPropertiesChanged(NetDataWriter writer, int actorNumber, IReadOnlyDictionary<string, object?> changes)
    {
        writer.Put((byte)MessageKind.PlayerPropertiesChanged);
        writer.Put(actorNumber);
        writer.PutProperties(changes);
    }

    /// <summary>
    /// Both flags go out whichever of them changed, so the receiver can replace the pair without
    /// knowing the earlier state.
    /// </summary>
    public static void RoomFlagsChanged(NetDataWriter writer, bool isOpen, bool isVisible)
    {
        writer.Put((byte)MessageKind.RoomFlagsChanged);
        writer.Put(isOpen);
        writer.Put(isVisible);
    }

    public static void NickNameChanged(NetDataWriter writer, int actorNumber, string nickName)
    {
        writer.Put((byte)MessageKind.NickNameChanged);
        writer.Put(actorNumber);
        writer.PutText(nickName);
    }

    public static void RoomSceneChanged(NetDataWriter writer, string sceneName)
    {
        writer.Put((byte)MessageKind.RoomSceneChanged);
        writer.PutText(sceneName);
    }

    /// <summary>The head of an instantiation; the encoded data list follows as it came from the sender.</summary>
    public static void InstantiatedHead(NetDataWriter writer, int objectId, int senderActor, string resourceName,
        Vector3 position, Quaternion rotation, bool roomObject, double serverTime)
    {
        writer.Put((byte)MessageKind.Instantiated);
        writer.Put(objectId);
        writer.Put(senderActor);
        writer.PutText(resourceName);
        writer.Put(position);
        writer.Put(rotation);
        writer.Put(roomObject);
        writer.Put(serverTime);
    }

    public static void Destroyed(NetDataWriter writer, int objectId)
    {
        writer.Put((byte)MessageKind.Destroyed);
        writer.Put(objectId);
    }

    /// <summary>The head of a delivered call, with the method name as its UTF-8 bytes; the encoded argument list follows as it came from the sender.</summary>
    public static void CallHead(NetDataWriter writer, int objectId, int senderActor, double sentServerTime, ReadOnlySpan<byte> methodUtf8)
    {
        writer.Put((byte)MessageKind.CallDelivered);
        writer.Put(objectId);
        writer.Put(senderActor);
        writer.Put(sentServerTime);
        // WireReader reads a blob and a text alike, a ushort byte count and then the bytes, so the
        // name is passed on without building a string and can still be read as text.
        writer.PutBlob(methodUtf8);
    }

    /// <summary>
    /// The sequence wraps at 65536 and is compared with StreamSequence.IsNewer: after 65535, a 1
    /// gives distance 2 and counts as newer.
    /// </summary>
    public static void StreamDelivered(NetDataWriter writer, int objectId, int senderActor, ushort sequence, ReadOnlySpan<byte> payload)
    {
        writer.Put((byte)MessageKind.StreamDelivered);
        writer.Put(objectId);
        writer.Put(senderActor);
        writer.Put(sequence);
        writer.PutBlob(payload);
    }

    public static void ClockResponse(NetDataWriter writer, double clientTime, double serverTime)
    {
        writer.Put((byte)MessageKind.ClockResponse);
        writer.Put(clientTime);
        writer.Put(serverTime);
    }

    public static void OperationRefused(NetDataWriter writer, string operation, string message)
    {
        writer.Put((byte)MessageKind.OperationRefused);
        writer.PutText(operation);
        writer.PutText(Text.Clip(message, Limits.MaxMessageTextLength));
    }

    public static void LeftRoom(NetDataWriter writer) => writer.Put((byte)MessageKind.LeftRoom);

    /// <summary>Where to take a matchmaking request's join: <paramref name="host"/> null means the host already spoken to.</summary>
    public static void Redirect(NetDataWriter writer, MatchmakingOperation operation, string? host, int port, ReadOnlySpan<byte> ticket)
    {
        writer.Put((byte)MessageKind.Redirect);
        writer.Put((byte)operation);
        writer.PutOptionalText(host);
        // Ports run up to 65535, so this must be read back as a ushort; as a short, those above
        // 32767 would come out negative.
        writer.Put((ushort)port);
        writer.PutBlob(ticket);
    }
}
