using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The C heap the renderer allocates from. A software renderer (Mesa's llvmpipe) allocates its bins for every frame and
/// frees them after it: glibc hands the freed top of the heap back to the system each time and the next frame faults
/// every page in again, hundreds of page faults and several heap resizes a frame on the main thread. Keeping the freed
/// memory for reuse costs no more resident memory than the frame's own peak.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int TopPad = -2; // M_TOP_PAD
    private const int MapThreshold = -3; // M_MMAP_THRESHOLD

    // Freed memory at the heap's top up to this much stays: several frames' bins.
    private const int KeptBytes = 128 * 1024 * 1024;
    // Each time the heap grows it grows by this much more, so a frame's bins do not move its end a step at a time.
    private const int GrowthBytes = 16 * 1024 * 1024;
    // Blocks below this come from the heap rather than from mappings of their own, which are faulted in afresh each
    // time (glibc's largest).
    private const int LargestHeapBlock = 32 * 1024 * 1024;

    /// <summary>Keeps freed memory in the heap instead of returning it to the system; does nothing where the C library
    /// is not glibc.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            // mallopt answers 0 for a setting it refuses; the others still apply.
            if (mallopt(TrimThreshold, KeptBytes) == 0 | mallopt(TopPad, GrowthBytes) == 0 | mallopt(MapThreshold, LargestHeapBlock) == 0)
                Log.Warning("The C library refused a heap setting: the software renderer's frames may fault their memory in again.");
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own heap policy stays.
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int parameter, int value);
}
