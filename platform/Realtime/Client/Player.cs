namespace Realtime.Client;

/// <summary>One member of a room, as this client knows it.</summary>
public sealed class Player
{
    private readonly RealtimeClient m_client;
    private readonly Room m_room;
    internal readonly Dictionary<string, object?> properties = new();

    internal Player(RealtimeClient client, Room room, int actorNumber, string nickName, string? userId, bool isLocal)
    {
        m_client = client;
        m_room = room;
        this.actorNumber = actorNumber;
        this.nickName = nickName;
        this.userId = userId;
        this.isLocal = isLocal;
    }

    /// <summary>From 1, in join order, never reused within a room.</summary>
    public int actorNumber { get; }

    public string nickName { get; internal set; }

    /// <summary>Null unless the room publishes user ids.</summary>
    public string? userId { get; }

    public bool isLocal { get; }

    public bool isMasterClient => m_room.masterClientId == actorNumber;

    public IReadOnlyDictionary<string, object?> customProperties => properties;

    /// <summary>
    /// Asks the server to change this player's properties; only the local player's are accepted (others come back
    /// as a refusal). The change shows once the server confirms it, with <see cref="IRoomListener.OnPlayerPropertiesUpdate"/>.
    /// </summary>
    public void SetCustomProperties(IReadOnlyDictionary<string, object?> changes) => m_client.SetPlayerProperties(actorNumber, changes);

    /// <inheritdoc/>
    public override string ToString() => $"#{actorNumber} '{nickName}'";
}
