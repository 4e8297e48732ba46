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

    /// <summary>True when a display is reachable; otherwise false with a message for the player.</summary>
    public static bool TryFindDisplay(out string reason)
    {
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
            XCloseDisplay(connection);
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = $"No display found ({X11Library} is not installed). {HeadlessHint}";
            return false;
        }
    }

    /// <param name="displayName">Null (0) for the display named by DISPLAY.</param>
    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint displayName);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);
}
