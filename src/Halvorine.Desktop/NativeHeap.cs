using System.Runtime.InteropServices;

namespace Halvorine.Desktop;

/// <summary>
/// The C library's heaps, which Raylib, the font rasteriser and the software rasteriser allocate from.
/// What a worker thread frees stays in that thread's heap, resident, until the heaps are trimmed.
/// </summary>
static partial class NativeHeap
{
    static bool unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Gives the heaps' free pages back to the system; nothing where the C library does not offer it.</summary>
    public static void Trim()
    {
        if (unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }
}
