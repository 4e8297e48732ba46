using Engine.Networking;

namespace Game;

/// <summary>The room the boosters are played in, as the booster parts see it.</summary>
internal static class BoosterRoom
{
    /// <summary>The session while it is in a room; null outside one.</summary>
    public static NetworkSession? session => Services.Get<NetworkSession>() is { client.inRoom: true } session ? session : null;

    /// <summary>Whether this device is the room's master client, which alone places and grants pick-ups.</summary>
    public static bool isMasterClient => session is { client.isMasterClient: true };
}
