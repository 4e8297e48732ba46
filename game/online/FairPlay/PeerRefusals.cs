using Engine;
using Engine.Networking;
using Realtime.Client;

namespace Game;

/// <summary>Where the match's receivers report what they refused from a peer: the session counts it per player and
/// reason and logs it once, so a peer that forges by the thousand costs one line.</summary>
internal static class PeerRefusals
{
    /// <summary>Counts the refusal of what <paramref name="sender"/> sent, for <paramref name="reason"/>.</summary>
    public static void Refuse(Player sender, string reason, Func<string> line)
    {
        if (Services.Get<NetworkSession>() is { } session)
            session.peerDrops.Drop(sender.actorNumber, reason, line);
        else
            Log.Warning(line());
    }
}
