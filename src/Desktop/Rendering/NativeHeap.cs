using System.Runtime.InteropServices;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// Tunes the C heap for a software GL driver. Mesa's llvmpipe takes and frees large vertex buffers on
/// every draw; glibc's defaults hand that memory back to the system each time, so every frame pays
/// for fresh pages (page faults were the largest single cost of a busy frame). Keeping freed memory
/// in the process removes that. A no-op where the C library is not glibc.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    /// <summary>Idempotent; returns false where the setting is not available.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // Blocks up to 32 MiB (glibc's largest) come from the heap, and the heap is not trimmed below 512 MiB.
            return Mallopt(MmapThreshold, 32 << 20) == 1
                && Mallopt(TrimThreshold, 512 << 20) == 1
                && Mallopt(TopPad, 64 << 20) == 1;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
