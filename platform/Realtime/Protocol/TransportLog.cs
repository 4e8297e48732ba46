using LiteNetLib;

namespace Realtime.Protocol;

/// <summary>
/// Keeps LiteNetLib from printing to the console (a bind failure comes with a stack trace): what matters reaches the
/// server log or the client's callbacks through this layer's own messages.
/// </summary>
internal static class TransportLog
{
    private sealed class Silent : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args) { }
    }

    /// <summary>Installs the silent logger unless the process has set one of its own.</summary>
    public static void Quieten() => NetDebug.Logger ??= new Silent();
}
