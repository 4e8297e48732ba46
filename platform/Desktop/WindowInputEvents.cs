using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>One press or release as the window system delivered it.</summary>
/// <param name="isKey">A keyboard key (else a mouse button).</param>
/// <param name="code">The key (raylib's <see cref="KeyboardKey"/> numbering) or the mouse button.</param>
/// <param name="down">Pressed (else released).</param>
/// <param name="position">Where the mouse was when it happened, in window pixels.</param>
internal readonly record struct WindowInputEvent(bool isKey, int code, bool down, Vector2 position);

/// <summary>
/// Every mouse button and key press and release of the window, in the order they came. Raylib keeps only the state
/// at each poll, so a click that goes down and up between two polls leaves no trace there; its window library's
/// own callbacks see each event, but raylib neither exports nor wraps the functions that set them. They are found in
/// the library's full symbol table, and each callback installed here hands every event to raylib's own callback
/// first, so raylib keeps working as before. Where they cannot be found (another platform or a stripped library)
/// nothing is installed and the caller stays with the polled state.
/// </summary>
internal static unsafe class WindowInputEvents
{
    private const string Library = "libraylib.so";
    private const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    private const string SetKeyCallback = "glfwSetKeyCallback";
    // Exported functions whose addresses tell where the library was loaded, and prove the file read is the one loaded.
    private const string LoadAnchor = "InitWindow";
    private const string CheckAnchor = "CloseWindow";
    private const int Release = 0;
    private const int Press = 1;
    /// <summary>More events than any frame brings; beyond it they are dropped until the next drain.</summary>
    private const int MaxQueued = 512;

    private static readonly List<WindowInputEvent> s_events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_rayMouseButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> s_rayKey;

    /// <summary>Installed on the open window: <see cref="Drain"/> gives every event.</summary>
    public static bool installed { get; private set; }

    /// <summary>Installs the callbacks on raylib's open window; false when the functions cannot be found.</summary>
    public static bool TryInstall()
    {
        if (installed)
            return true;
        if (!OperatingSystem.IsLinux() || LoadedLibraryPath() is not { } path)
            return false;
        var functions = ElfSymbols.FindFunctions(path, [SetMouseButtonCallback, SetKeyCallback, LoadAnchor, CheckAnchor]);
        if (functions.Count < 4 || !NativeLibrary.TryLoad(path, out var handle))
            return false;
        try
        {
            if (!NativeLibrary.TryGetExport(handle, LoadAnchor, out var load) || !NativeLibrary.TryGetExport(handle, CheckAnchor, out var check))
                return false;
            nint bias = load - (nint)functions[LoadAnchor];
            if (check - (nint)functions[CheckAnchor] != bias)
                return false;
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0)
                return false;
            var setMouseButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)functions[SetMouseButtonCallback]);
            var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)functions[SetKeyCallback]);
            s_rayMouseButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setMouseButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
            s_rayKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
            installed = true;
            return true;
        }
        finally
        {
            // The library stays loaded by raylib itself; this only gives back the extra reference taken here.
            NativeLibrary.Free(handle);
        }
    }

    /// <summary>Moves the events since the last drain, oldest first, into <paramref name="into"/>.</summary>
    public static void Drain(List<WindowInputEvent> into)
    {
        into.AddRange(s_events);
        s_events.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (s_rayMouseButton != null)
            s_rayMouseButton(window, button, action, mods);
        Queue(isKey: false, button, action);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (s_rayKey != null)
            s_rayKey(window, key, scancode, action, mods);
        Queue(isKey: true, key, action);
    }

    // A held key's repeats are not presses.
    private static void Queue(bool isKey, int code, int action)
    {
        if (action is Press or Release && s_events.Count < MaxQueued)
            s_events.Add(new WindowInputEvent(isKey, code, action == Press, Raylib.GetMousePosition()));
    }

    // The file the process loaded raylib from, as the system's map of this process's memory names it.
    private static string? LoadedLibraryPath()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash >= 0 && line.EndsWith("/" + Library, StringComparison.Ordinal))
                    return line[slash..];
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
