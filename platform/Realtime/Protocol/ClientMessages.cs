/*
 * Turns client requests into bytes: each method of ClientMessages puts a one-byte MessageKind and
 * then the fields of that request into the writer it is given. No field names or tags are written,
 * so the order of the Put calls is the format, and a change to it must be matched by the code that
 * reads the message. RoomOptionsCodec handles the room options nested in the two messages that can
 * create a room, and its Put and Read must mirror each other. Sending, and clearing the writer
 * between messages, is left to the caller.
 */
using System.Numerics;
using LiteNetLib.Utils;

namespace Realtime.Protocol;

/// <summary>Writes the messages a client sends; the server reads them field by field with <see cref="WireReader"/>.</summary>
internal static class ClientMessages
{
    public static void CreateRoom(NetDataWriter writer, string? roomName, RoomOptions options, LobbyDescription lobby)
    {
        writer.Put((byte)MessageKind.CreateRoom);
        writer.PutOptionalText(roomName);
        PutLobby(writer, lobby);
        RoomOptionsCodec.Put(writer, options);
    }

    public static void JoinRoom(NetDataWriter writer, string roomName)
    {
        writer.Put((byte)MessageKind.JoinRoom);
        writer.PutText(roomName);
    }

    /// <summary>A random join; with <paramref name="createOptions"/> the server creates a room when none matches.</summary>
    public static void JoinRandomRoom(NetDataWriter writer, LobbyDescription lobby, string? filter, MatchmakingMode mode,
        int expectedMaxPlayers, string? roomName, RoomOptions? createOptions)
    {
        writer.Put((byte)MessageKind.JoinRandomRoom);
        PutLobby(writer, lobby);
        writer.PutOptionalText(filter);
        writer.Put((byte)mode);
        // One byte on the wire, so the value has to lie in 0..255 to arrive unchanged.
        writer.Put((byte)expectedMaxPlayers);
        // This flag tells the reader whether a room name and options follow. Without options the
        // message ends here and roomName is not sent, even if one was passed.
        writer.Put(createOptions is not null);
        if (createOptions is null)
            return;
        writer.PutOptionalText(roomName);
        RoomOptionsCodec.Put(writer, createOptions);
    }

    public static void LeaveRoom(NetDataWriter writer, bool becomeInactive)
    {
        writer.Put((byte)MessageKind.LeaveRoom);
        writer.Put(becomeInactive);
    }

    public static void SetRoomProperties(NetDataWriter writer, IReadOnlyDictionary<string, object?> changes)
    {
        writer.Put((byte)MessageKind.SetRoomProperties);
        writer.PutProperties(changes);
    }

    /// <summary><see cref="MessageKind.SetRoomOpen"/> or <see cref="MessageKind.SetRoomVisible"/>.</summary>
    public static void SetRoomFlag(NetDataWriter writer, MessageKind kind, bool value)
    {
        // The kind is written as given, without a check, so the caller must pass one of the two
        // kinds whose body is a single bool.
        writer.Put((byte)kind);
        writer.Put(value);
    }

    public static void SetPlayerProperties(NetDataWriter writer, int actorNumber, IReadOnlyDictionary<string, object?> changes)
    {
        writer.Put((byte)MessageKind.SetPlayerProperties);
        writer.Put(actorNumber);
        writer.PutProperties(changes);
    }

    public static void SetNickName(NetDataWriter writer, string nickName)
    {
        writer.Put((byte)MessageKind.SetNickName);
        writer.PutText(nickName);
    }

    public static void SetRoomScene(NetDataWriter writer, string sceneName)
    {
        writer.Put((byte)MessageKind.SetRoomScene);
        writer.PutText(sceneName);
    }

    public static void Instantiate(NetDataWriter writer, int objectId, string resourceName, Vector3 position, Quaternion rotation,
        bool roomObject, object?[] data)
    {
        writer.Put((byte)MessageKind.Instantiate);
        writer.Put(objectId);
        writer.PutText(resourceName);
        writer.Put(position);
        writer.Put(rotation);
        writer.Put(roomObject);
        writer.PutValues(data);
    }

    public static void Destroy(NetDataWriter writer, int objectId)
    {
        writer.Put((byte)MessageKind.Destroy);
        writer.Put(objectId);
    }

    public static void Call(NetDataWriter writer, int objectId, string method, CallTarget target, bool buffered, double sentServerTime, object?[] args)
    {
        writer.Put((byte)MessageKind.Call);
        writer.Put(objectId);
        writer.PutText(method);
        writer.Put((byte)target);
        writer.Put(buffered);
        writer.Put(sentServerTime);
        writer.PutValues(args);
    }

    public static void Stream(NetDataWriter writer, int objectId, ushort sequence, ReadOnlySpan<byte> payload)
    {
        writer.Put((byte)MessageKind.Stream);
        writer.Put(objectId);
        // The sequence travels with the object id because StreamFilter compares it per object and
        // sender to drop updates that are not newer.
        writer.Put(sequence);
        writer.PutBlob(payload);
    }

    public static void ClockRequest(NetDataWriter writer, double clientTime)
    {
        writer.Put((byte)MessageKind.ClockRequest);
        writer.Put(clientTime);
    }

    private static void PutLobby(NetDataWriter writer, LobbyDescription lobby)
    {
        // The name goes before the kind in both messages that carry a lobby, so one change here
        // alters both formats.
        writer.PutText(lobby.name);
        writer.Put((byte)lobby.kind);
    }
}

/// <summary>The wire form of <see cref="RoomOptions"/>.</summary>
internal static class RoomOptionsCodec
{
    /// <summary>
    /// These values are the wire format: each is a separate bit, and renumbering one changes what
    /// the other end reads. A new flag also needs the bound in Read raised.
    /// </summary>
    [Flags]
    private enum Flags : byte { PublishUserId = 1, Open = 2, Visible = 4, CleanupCacheOnLeave = 8 }

    /// <summary>Throws <see cref="ArgumentException"/> for options the server would refuse.</summary>
    public static void Check(RoomOptions options, string paramName)
    {
        // Put does not call this, so options have to be checked before they are written. Null
        // throws ArgumentNullException, which is itself an ArgumentException, so one catch covers
        // every refusal here.
        ArgumentNullException.ThrowIfNull(options, paramName);
        if (options.maxPlayers is < Limits.MinPlayersPerRoom or > Limits.MaxPlayersPerRoom)
            throw new ArgumentException($"maxPlayers is {options.maxPlayers}; a room holds {Limits.MinPlayersPerRoom}..{Limits.MaxPlayersPerRoom}.", paramName);
        // Zero is allowed for both times; Read accepts the same range, 0 up to int.MaxValue.
        if (options.emptyRoomTimeToLiveMs < 0 || options.playerTimeToLiveMs < 0)
            throw new ArgumentException("Times to live cannot be negative.", paramName);
        Properties.Check(options.customRoomProperties, paramName);
        if (options.customRoomPropertiesForLobby.Length > Limits.MaxPropertiesPerSet)
            throw new ArgumentException($"{options.customRoomPropertiesForLobby.Length} lobby keys; at most {Limits.MaxPropertiesPerSet}.", paramName);
        foreach (string key in options.customRoomPropertiesForLobby)
            Text.Check(key, Limits.MaxPropertyKeyLength, "lobby property key", paramName);
    }

    public static void Put(NetDataWriter writer, RoomOptions options)
    {
        // The cast to a byte loses nothing once Check has passed, since it bounds maxPlayers by
        // Limits.MaxPlayersPerRoom, which is 16.
        writer.Put((byte)options.maxPlayers);
        writer.Put(options.emptyRoomTimeToLiveMs);
        writer.Put(options.playerTimeToLiveMs);
        // Packs four bools into one byte. A room that is only open and visible gives 2 | 4 = 6;
        // all four set give 15.
        var flags = (options.publishUserId ? Flags.PublishUserId : 0) | (options.isOpen ? Flags.Open : 0)
            | (options.isVisible ? Flags.Visible : 0) | (options.cleanupCacheOnLeave ? Flags.CleanupCacheOnLeave : 0);
        writer.Put((byte)flags);
        writer.PutProperties(options.customRoomProperties);
        writer.PutTextList(options.customRoomPropertiesForLobby);
    }

    public static RoomOptions Read(ref WireReader reader)
    {
        // Initializers run in the order they are written, so these three reads follow the order in
        // Put; reordering them would assign bytes to the wrong fields.
        var options = new RoomOptions
        {
            maxPlayers = reader.Int8("max players", Limits.MinPlayersPerRoom, Limits.MaxPlayersPerRoom),
            emptyRoomTimeToLiveMs = reader.Int("empty room time to live", 0, int.MaxValue),
            playerTimeToLiveMs = reader.Int("player time to live", 0, int.MaxValue),
        };
        var flags = (Flags)reader.Byte("room flags");
        // The four known flags add up to 15, so a value such as 16 has a bit with no meaning and
        // fails the read. The method still goes on to return an options object, so a caller must
        // ask the reader whether it failed before using the result.
        if ((byte)flags > 15)
            reader.Fail($"room flags: unknown bits in {(byte)flags}");
        options.publishUserId = flags.HasFlag(Flags.PublishUserId);
        options.isOpen = flags.HasFlag(Flags.Open);
        options.isVisible = flags.HasFlag(Flags.Visible);
        options.cleanupCacheOnLeave = flags.HasFlag(Flags.CleanupCacheOnLeave);
        options.customRoomProperties = reader.Properties("room properties");
        // Applies the same count and key length limits as Check, because the bytes may come from a
        // client that never ran it.
        options.customRoomPropertiesForLobby = reader.TextList("lobby keys", Limits.MaxPropertiesPerSet, Limits.MaxPropertyKeyLength);
        return options;
    }
}
