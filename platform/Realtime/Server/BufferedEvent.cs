namespace Realtime.Server;

/// <summary>What a buffered event is.</summary>
internal enum BufferedEventKind : byte
{
    Instantiation,
    Call,
    /// <summary>The destruction of an object that was never instantiated (one placed in the scene).</summary>
    SceneObjectDestroy,
}

/// <summary>A message kept for late joiners, exactly as it was delivered live.</summary>
internal sealed record BufferedEvent(BufferedEventKind kind, int objectId, int senderActor, byte[] message);
