using Realtime.Client;

namespace Engine.Networking;

/// <summary>Runs a remote call on the behaviours of a networked object's root. A call comes from a peer, so one
/// that names no method or fits none is logged and dropped, and a failure inside the method is logged.</summary>
internal static class RemoteCallDispatch
{
    public static void Run(NetworkObject networkObject, string method, object?[] args, in CallInfo info)
    {
        bool named = false;
        bool ran = false;
        foreach (var (behaviour, table) in networkObject.callReceivers)
        {
            if (behaviour.isDestroyed || !table.TryGet(method, out var candidates))
                continue;
            named = true;
            foreach (var candidate in candidates)
            {
                bool invoked;
                try
                {
                    invoked = candidate.TryInvoke(behaviour, args, info);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"Remote call {behaviour.GetType().Name}.{method} on '{networkObject.sceneObject.name}'");
                    invoked = true;
                }
                if (invoked)
                {
                    ran = true;
                    break;
                }
            }
        }
        if (!named || !ran)
            Drop(networkObject, method, args, info.sender, named);
    }

    // Apart from the run, so that the closure of the log line is made only for a dropped call.
    private static void Drop(NetworkObject networkObject, string method, object?[] args, Player sender, bool named)
    {
        string line = named
            ? $"Remote call '{method}' from player {sender.actorNumber} dropped: its arguments ({Describe(args)}) fit no {method} of '{networkObject.sceneObject.name}'."
            : $"Remote call '{method}' from player {sender.actorNumber} dropped: '{networkObject.sceneObject.name}' has no remote call of that name.";
        if (networkObject.session is { } session)
            session.peerDrops.Drop(sender.actorNumber, named ? "call arguments fit no method" : "unknown remote call", () => line);
        else
            Log.Warning(line);
    }

    private static string Describe(object?[] args) => string.Join(", ", args.Select(arg => arg?.GetType().Name ?? "null"));
}
