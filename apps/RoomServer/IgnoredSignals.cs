using System.Runtime.InteropServices;

namespace RoomServer;

/// <summary>
/// A shell that starts a job in the background with "&amp;" hands it SIGINT (and SIGQUIT) ignored, and the runtime then
/// never reports the signal to a <see cref="PosixSignalRegistration"/>: the server would go on running after Ctrl+C
/// or a kill -INT. Restoring the default disposition first lets the registration take the signal as usual.
/// </summary>
internal static partial class IgnoredSignals
{
    private const int SigInt = 2;
    private const nint DefaultHandler = 0;

    /// <summary>Gives SIGINT its default disposition again; call before registering for it. Does nothing off Unix.</summary>
    public static void RestoreInterrupt()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            signal(SigInt, DefaultHandler);
    }

    [LibraryImport("libc")]
    private static partial nint signal(int signalNumber, nint handler);
}
