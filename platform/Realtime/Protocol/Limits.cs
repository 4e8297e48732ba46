namespace Realtime.Protocol;

/// <summary>Bounds on everything that crosses the wire; checked on arrival at both ends.</summary>
public static class Limits
{
    /// <summary>Characters in a nickname.</summary>
    public const int MaxNickNameLength = 32;
    /// <summary>Characters in a user id.</summary>
    public const int MaxUserIdLength = 64;
    /// <summary>Characters in a room name.</summary>
    public const int MaxRoomNameLength = 64;
    /// <summary>Characters in a lobby name.</summary>
    public const int MaxLobbyNameLength = 64;
    /// <summary>Characters in a property key.</summary>
    public const int MaxPropertyKeyLength = 64;
    /// <summary>Characters in a string value.</summary>
    public const int MaxStringLength = 1024;
    /// <summary>Keys in one property change, and in the lobby-visible key list.</summary>
    public const int MaxPropertiesPerSet = 64;
    /// <summary>Items in one array value.</summary>
    public const int MaxArrayLength = 256;
    /// <summary>How deep arrays may nest inside one value.</summary>
    public const int MaxArrayDepth = 4;
    /// <summary>Arguments of one remote call.</summary>
    public const int MaxCallArguments = 16;
    /// <summary>Characters in a method name.</summary>
    public const int MaxMethodNameLength = 64;
    /// <summary>Characters in a resource name, and in a scene name.</summary>
    public const int MaxResourceNameLength = 64;
    /// <summary>Items of instantiation data.</summary>
    public const int MaxInstantiationData = 16;
    /// <summary>Bytes of one state stream payload.</summary>
    public const int MaxStreamPayload = 1024;
    /// <summary>Bytes of one whole message.</summary>
    public const int MaxMessageSize = 8192;
    /// <summary>Encoded bytes that the accumulated properties of one room or one player may take, so every snapshot message stays within <see cref="MaxMessageSize"/>.</summary>
    public const int MaxPropertyBytes = 6144;
    /// <summary>Characters in a room filter.</summary>
    public const int MaxFilterLength = 2048;
    /// <summary>Characters in a refusal or failure message.</summary>
    public const int MaxMessageTextLength = 512;
    /// <summary>The longest host name a redirect may name (DNS's limit).</summary>
    public const int MaxHostNameLength = 255;
    /// <summary>Fewest players a room may be made for.</summary>
    public const int MinPlayersPerRoom = 1;
    /// <summary>Most players a room may be made for.</summary>
    public const int MaxPlayersPerRoom = 16;
}
