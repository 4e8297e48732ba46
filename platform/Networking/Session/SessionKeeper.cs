namespace Engine.Networking;

/// <summary>Sits on an object kept across scene loads, which goes only when the host shuts down, and ends the
/// session then.</summary>
internal sealed class SessionKeeper : Behaviour
{
    internal NetworkSession? session;

    protected override void OnDestroy() => session?.Dispose();
}
