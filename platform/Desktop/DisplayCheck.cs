using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Finds out whether a window can be opened at all. Raylib crashes inside window creation when there is no
/// display, so the game asks first and can tell the player what to do instead.
/// </summary>
public static partial class DisplayCheck
{
    private const string X11Library = "libX11.so.6";
    private const string HeadlessHint = "Run with --headless to play without a window.";

    /// <summary>True when a display is reachable, with <paramref name="hold"/> connected to it; otherwise false with a
    /// message for the player. Dispose the hold once the window is open, not before: an X server whose last client
    /// leaves resets itself and refuses connections meanwhile, and a window opened then crashes raylib.</summary>
    public static bool TryFindDisplay(out Hold hold, out string reason)
    {
        hold = new Hold(0);
        reason = string.Empty;
        if (!OperatingSystem.IsLinux())
            return true;

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                return true;
            reason = $"No display found (DISPLAY is not set). {HeadlessHint}";
            return false;
        }

        try
        {
            nint connection = XOpenDisplay(0);
            if (connection == 0)
            {
                reason = $"No display found (cannot open DISPLAY {display}). {HeadlessHint}";
                return false;
            }
            hold = new Hold(connection);
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = $"No display found ({X11Library} is not installed). {HeadlessHint}";
            return false;
        }
    }

    /// <summary>The check's own connection to the X display (none elsewhere), keeping the server up until disposed.</summary>
    public sealed class Hold : IDisposable
    {
        private nint m_connection;

        internal Hold(nint connection) => m_connection = connection;

        public void Dispose()
        {
            if (m_connection == 0)
                return;
            _ = XCloseDisplay(m_connection);
            m_connection = 0;
        }
    }

    /// <param name="displayName">Null (0) for the display named by DISPLAY.</param>
    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint displayName);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);
}
