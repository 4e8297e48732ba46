using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>Which OpenGL implementation draws the window, read from the current context.</summary>
internal static partial class GlRenderer
{
    private const uint RendererName = 0x1F01; // GL_RENDERER
    private const string GlLibrary = "libGL.so.1";

    // Mesa's CPU rasterisers name themselves so.
    private static readonly string[] s_softwareNames = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>True when the current context rasterises on the CPU, where every extra sample of every pixel costs
    /// main-memory bandwidth and shader time. False where it cannot be told (no GL library of that name: not Linux).</summary>
    public static bool IsSoftware()
    {
        string name;
        try
        {
            name = Marshal.PtrToStringUTF8(glGetString(RendererName)) ?? "";
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return s_softwareNames.Any(software => name.Contains(software, StringComparison.OrdinalIgnoreCase));
    }

    [LibraryImport(GlLibrary)]
    private static partial nint glGetString(uint name);
}
