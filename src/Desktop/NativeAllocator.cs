using System.Runtime.InteropServices;

namespace DeadRoute.Desktop;

/// <summary>
/// Raises glibc's malloc thresholds before the window opens. With the defaults, software GL (llvmpipe) maps and
/// unmaps its large per-frame buffers every frame, which costs up to twice the frame time when many figures move.
/// </summary>
internal static partial class NativeAllocator
{
    private const int MmapThreshold = -3;
    private const int TrimThreshold = -1;

    /// <summary>Sets the thresholds on Linux with glibc; true when both took.</summary>
    public static bool Tune()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return Mallopt(MmapThreshold, 64 << 20) != 0 & Mallopt(TrimThreshold, 256 << 20) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): nothing to tune.
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
